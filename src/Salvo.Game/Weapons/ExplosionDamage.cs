using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>
/// An explosion: on its first frame it hurts every body in range once, by the falloff of its nearest collider,
/// pushes every physics body in range once, flashes its effect and removes itself after a while. A remote
/// explosion (the replica of another player's grenade) pushes but hurts nobody.
/// </summary>
public sealed class ExplosionDamage : Component
{
    /// <summary>Lifts bodies: the push comes from this many metres below the centre.</summary>
    public const float UpwardsModifier = 3f;

    public float explosionRadius = 5f;
    public float explosionPower = 10f;
    public float explosionDamage = 100f;
    public float explosionTimeout = 2f;
    public bool isRemote;

    private readonly List<Collider> _inRange = [];
    private readonly List<SceneObject> _bodies = [];
    private readonly List<Collider> _nearest = [];
    private readonly List<float> _falloff = [];
    private readonly List<RigidBody> _pushed = [];
    private ParticleEmitter? _effect;
    private bool _pending;
    private double _effectOffAt = double.PositiveInfinity;

    /// <summary>Damage at distance <paramref name="distance"/> from the centre: full at the centre, none at the radius.</summary>
    public float DamageAt(float distance) => (1f - GameMath.Saturate(distance / explosionRadius)) * explosionDamage;

    protected override void OnWake() => _effect = FindBelow<ParticleEmitter>();

    protected override void OnEnabled() => _pending = true;

    protected override void OnDisabled() => isRemote = false;

    protected override void OnFrame()
    {
        if (_pending)
        {
            _pending = false;
            Explode();
        }

        if (Time.Now >= _effectOffAt)
        {
            _effectOffAt = double.PositiveInfinity;
            _effect?.Stop();
        }
    }

    private void Explode()
    {
        var centre = Transform.Position;
        Physics.CollidersInSphere(centre, explosionRadius, _inRange);
        if (!isRemote)
        {
            HurtBodies(centre);
        }

        PushBodies(centre);
        if (_effect is not null)
        {
            _effect.Play();
            _effectOffAt = Time.Now + 0.5f;
        }

        ShotPool.Remove(Object, explosionTimeout);
    }

    /// <summary>One message per body (the root of its colliders), from its collider nearest the centre.</summary>
    private void HurtBodies(System.Numerics.Vector3 centre)
    {
        _bodies.Clear();
        _nearest.Clear();
        _falloff.Clear();
        foreach (var collider in _inRange)
        {
            var damage = DamageAt(collider.Bounds.Distance(centre));
            var body = collider.Transform.Root.Object;
            var index = _bodies.IndexOf(body);
            if (index < 0)
            {
                _bodies.Add(body);
                _nearest.Add(collider);
                _falloff.Add(damage);
            }
            else if (damage > _falloff[index])
            {
                _nearest[index] = collider;
                _falloff[index] = damage;
            }
        }

        for (var i = 0; i < _nearest.Count; i++)
        {
            if (_nearest[i].IsAlive())
            {
                _nearest[i].Object.SendUpwards(WeaponMessages.ApplyDamage, _falloff[i]);
            }
        }
    }

    private void PushBodies(System.Numerics.Vector3 centre)
    {
        _pushed.Clear();
        foreach (var collider in _inRange)
        {
            if (collider.AttachedBody is { } body && !_pushed.Contains(body))
            {
                _pushed.Add(body);
                body.ApplyBlast(explosionPower, centre, explosionRadius, UpwardsModifier);
            }
        }
    }
}
