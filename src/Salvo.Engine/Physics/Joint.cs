using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="RigidBody"/> to <see cref="ConnectedBody"/> (or to the world when that is null) at
/// <see cref="Anchor"/>. The two bodies stop colliding with each other unless <see cref="EnableCollision"/> is set.
/// A joint whose constraint force passes <see cref="BreakForce"/> breaks and sends "OnJointBreak" with the force.
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> _constraints = [];
    private RigidBody? _body;
    private RigidBody? _connected;
    private bool _pairConnected;

    /// <summary>The other body, or null to pin this one to the world.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Newtons; infinite by default (never breaks).</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    public bool EnableCollision { get; set; }

    public bool IsBroken { get; private set; }

    internal bool IsBuilt => _constraints.Count > 0;

    /// <summary>The world position of the anchor.</summary>
    public Vector3 WorldAnchor => Transform.ToWorldPoint(Anchor);

    protected override void OnEnabled() => World.RequireSystem<PhysicsWorld>().Add(this);

    protected override void OnDisabled() => World.GetSystem<PhysicsWorld>()?.Remove(this);

    /// <summary>Makes the Jitter constraints between the two bodies, anchored at a world point.</summary>
    private protected abstract void Build(PhysicsWorld physics, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 anchor, List<Constraint> constraints);

    /// <summary>The constraint force of the last step, in newtons.</summary>
    private protected abstract float Force(List<Constraint> constraints, float dt);

    internal bool Involves(RigidBody body) => _body == body || _connected == body;

    internal void TryBuild(PhysicsWorld physics)
    {
        if (IsBuilt || IsBroken)
        {
            return;
        }

        var body = Get<RigidBody>();
        if (body?.JBody is null || (ConnectedBody is not null && ConnectedBody.JBody is null) || ConnectedBody == body)
        {
            if (ConnectedBody == body && body is not null)
            {
                Log.Error("A joint cannot connect a body to itself.", Object);
            }

            return;
        }

        _body = body;
        _connected = ConnectedBody;
        physics.PushPosesToPhysics();
        Build(physics, body.JBody, _connected?.JBody ?? physics.Jitter.NullBody, WorldAnchor, _constraints);
        if (_connected is not null && !EnableCollision)
        {
            physics.ConnectPair(body, _connected);
            _pairConnected = true;
        }
    }

    internal void Release(PhysicsWorld physics)
    {
        foreach (var constraint in _constraints)
        {
            if (constraint.IsValid)
            {
                physics.Jitter.Remove(constraint);
            }
        }

        _constraints.Clear();
        if (_pairConnected && _body is not null && _connected is not null)
        {
            physics.DisconnectPair(_body, _connected);
        }

        _pairConnected = false;
        _body = null;
        _connected = null;
    }

    internal void CheckBreak(PhysicsWorld physics)
    {
        if (!IsBuilt || float.IsPositiveInfinity(BreakForce))
        {
            return;
        }

        var force = Force(_constraints, physics.World.Time.FixedDelta);
        if (force <= BreakForce)
        {
            return;
        }

        Release(physics);
        IsBroken = true;
        Object.Send("OnJointBreak", force);
    }
}
