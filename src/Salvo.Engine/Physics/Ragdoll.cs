using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// Turns a humanoid of named body parts into jointed rigid bodies. <see cref="Activate"/> gives each part a body (and a
/// capsule when it has no collider), joins it to its parent part with a limited ball joint (a hinge at elbows and
/// knees), lifts the parts out of the bone hierarchy so each moves on its own, and starts them all at one velocity.
/// Parts of one ragdoll never collide with each other.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<RigidBody> _bodies = [];

    /// <summary>Kilograms shared out between the parts.</summary>
    public float TotalMass { get; set; } = 70f;

    public RagdollBones Bones { get; set; } = new();

    public bool IsActive { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Makes the ragdoll live, every part moving at <paramref name="velocity"/>; logs and returns false without a pelvis.</summary>
    public bool Activate(Vector3 velocity)
    {
        if (IsActive)
        {
            return true;
        }

        if (!JitterMath.IsFinite(velocity))
        {
            Log.Error($"A ragdoll's starting velocity must be finite, got {velocity}.", Object);
            velocity = Vector3.Zero;
        }

        var b = Bones;
        var parts = new (string Name, int Parent, float Mass, float Radius, float EndLength, bool Hinge, float Swing, float Twist)[]
        {
            (b.Pelvis, -1, 0.16f, 0.14f, 0.2f, false, 0f, 0f),
            (b.Spine, 0, 0.28f, 0.14f, 0.45f, false, 25f, 20f),
            (b.Head, 1, 0.08f, 0.11f, 0.22f, false, 40f, 45f),
            (b.LeftUpperArm, 1, 0.03f, 0.06f, 0.3f, false, 80f, 40f),
            (b.LeftLowerArm, 3, 0.02f, 0.05f, 0.28f, true, 0f, 0f),
            (b.RightUpperArm, 1, 0.03f, 0.06f, 0.3f, false, 80f, 40f),
            (b.RightLowerArm, 5, 0.02f, 0.05f, 0.28f, true, 0f, 0f),
            (b.LeftUpperLeg, 0, 0.1f, 0.08f, 0.42f, false, 50f, 20f),
            (b.LeftLowerLeg, 7, 0.06f, 0.07f, 0.42f, true, 0f, 0f),
            (b.RightUpperLeg, 0, 0.1f, 0.08f, 0.42f, false, 50f, 20f),
            (b.RightLowerLeg, 9, 0.06f, 0.07f, 0.42f, true, 0f, 0f),
        };

        var found = new Transform?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            found[i] = FindBone(Transform, parts[i].Name);
        }

        if (found[0] is null)
        {
            Log.Error($"A ragdoll needs a pelvis named \"{b.Pelvis}\" under \"{Object.Name}\".", Object);
            return false;
        }

        var children = new Transform?[parts.Length];
        for (var i = 1; i < parts.Length; i++)
        {
            if (found[i] is not null && parts[i].Parent >= 0 && children[parts[i].Parent] is null)
            {
                children[parts[i].Parent] = found[i];
            }
        }

        var massTotal = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            massTotal += found[i] is null ? 0f : parts[i].Mass;
        }

        // Each part moves on its own: out of the bone hierarchy, parents first.
        foreach (var bone in found)
        {
            bone?.SetParent(Transform, keepWorldPose: true);
        }

        // Parents first, so each joint finds its parent's body in the world.
        var bodies = new RigidBody?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var bone = found[i];
            if (bone is null || (parts[i].Parent >= 0 && bodies[parts[i].Parent] is null))
            {
                continue;
            }

            var part = parts[i];
            var parentBone = part.Parent >= 0 ? found[part.Parent] : null;
            var axis = children[i] is { } child
                ? child.Position - bone.Position
                : parentBone is not null ? bone.Position - parentBone.Position : -bone.Up;
            var length = children[i] is not null ? axis.Length() : part.EndLength;
            axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : -Vector3.UnitY;
            if (bone.Object.Get<Collider>() is null)
            {
                bone.Object.Add(Limb(bone, axis, length, part.Radius));
            }

            var body = bone.Object.Add(new RigidBody { Mass = MathF.Max(0.5f, TotalMass * part.Mass / massTotal), AngularDamping = 0.5f, LinearDamping = 0.05f });
            body.Velocity = velocity;
            bodies[i] = body;
            _bodies.Add(body);
            if (part.Parent < 0)
            {
                continue;
            }

            var localAxis = bone.ToLocalDirection(axis);
            Joint joint = part.Hinge
                ? new HingeJoint { Axis = bone.ToLocalDirection(Side(axis)), MinAngle = -140f, MaxAngle = 140f }
                : new BallJoint { Axis = localAxis, SwingLimit = part.Swing, TwistLimit = part.Twist };
            joint.ConnectedBody = bodies[part.Parent];
            bone.Object.Add(joint);
        }

        IgnoreEachOther();
        IsActive = true;
        return true;
    }

    /// <summary>A capsule from the bone's origin along <paramref name="axis"/> (world), on the bone's nearest local axis.</summary>
    private static Collider Limb(Transform bone, Vector3 axis, float length, float radius)
    {
        var local = bone.ToLocalDirection(axis);
        var abs = Vector3.Abs(local);
        var direction = abs.X >= abs.Y && abs.X >= abs.Z ? 0 : abs.Y >= abs.Z ? 1 : 2;
        var height = MathF.Max(length, 2f * radius);
        return Collider.Capsule(radius, height, direction, local * (length * 0.5f));
    }

    /// <summary>A hinge axis across the limb: horizontal and square to it.</summary>
    private static Vector3 Side(Vector3 axis)
    {
        var side = Vector3.Cross(axis, Vector3.UnitY);
        return side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private void IgnoreEachOther()
    {
        var physics = World.RequireSystem<PhysicsWorld>();
        var colliders = new List<Collider>();
        foreach (var body in _bodies)
        {
            colliders.AddRange(body.Object.GetAll<Collider>());
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                physics.IgnorePair(colliders[i], colliders[j]);
            }
        }
    }

    private static Transform? FindBone(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Object.Name == name)
            {
                return child;
            }

            var deeper = FindBone(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
