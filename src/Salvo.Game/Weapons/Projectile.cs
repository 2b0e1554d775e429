using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>
/// A grenade: a physics body that explodes on contact (or after <see cref="destroyDelay"/>), at the latest after
/// <see cref="timeOut"/>, spawning its explosion where it is. Its trail lingers a moment after the blast. A pooled
/// grenade is parked far below the level instead of being deactivated, so its body is never rebuilt.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>The push of <see cref="ApplyProjectileForceOnStart"/>, given once as the grenade starts.</summary>
    public const float StartPush = 5f;

    private const float ParkingDepth = -5000f;

    public Template? explosion;
    public float destroyDelay;
    public float timeOut = 3f;
    public SceneObject[] objectsToDestroy = [];
    public Vector3 contact;
    public Quaternion rotation = Quaternion.Identity;
    public bool isRemote;
    public bool ApplyProjectileForceOnStart;

    /// <summary>How long the trail stays after the blast.</summary>
    public float trailLinger = 1f;

    private readonly List<Model> _models = [];
    private readonly List<Collider> _colliders = [];
    private readonly RayHit[] _ahead = new RayHit[8];
    private RigidBody? _body;
    private ParticleEmitter? _trail;
    private Vector3 _parking;
    private bool _gravity;
    private double _killAt;
    private double _parkAt = double.PositiveInfinity;
    private bool _pushed;
    private bool _killed;
    private bool _sleepPending;

    public bool HasExploded => _killed;

    public void Kill()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        var blast = ShotPool.Spawn(explosion, Transform.Position, rotation);
        if (blast?.Get<ExplosionDamage>() is { } damage)
        {
            damage.isRemote = isRemote;
        }

        _trail?.Stop();
        foreach (var model in _models)
        {
            model.Visible = false;
        }

        foreach (var extra in objectsToDestroy)
        {
            if (extra.IsAlive())
            {
                World.Destroy(extra);
            }
        }

        // Out of the way at once; the trail's smoke stays where it was puffed.
        if (_body is not null)
        {
            _body.Gravity = false;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        Transform.Position = _parking;
        _sleepPending = true;
        _parkAt = Time.Now + (_trail is null ? 0f : trailLinger);
    }

    protected override void OnWake()
    {
        _body = Get<RigidBody>();
        _gravity = _body?.Gravity ?? false;
        _trail = FindBelow<ParticleEmitter>();
        Object.FindAllBelow(_models);
        Object.FindAllBelow(_colliders);
        var slot = ShotPool.For(World).NextParkingSlot();
        _parking = new Vector3((slot % 100) * 4f, ParkingDepth, (slot / 100) * 4f);
    }

    protected override void OnEnabled() => OnReused();

    protected override void OnFrame()
    {
        if (!_killed && Time.Now >= _killAt)
        {
            Kill();
        }

        if (Time.Now >= _parkAt)
        {
            _parkAt = double.PositiveInfinity;
            if (Get<PooledObject>() is { pool: { } pool } pooled)
            {
                pool.Park(pooled);
            }
            else
            {
                World.Destroy(Object);
            }
        }
    }

    protected override void OnFixedStep()
    {
        if (_body is null)
        {
            return;
        }

        if (_killed)
        {
            // Asleep once the move to the parking spot has reached the physics, so a parked body costs no solving.
            if (_sleepPending)
            {
                _sleepPending = false;
                _body.Sleep();
            }

            return;
        }

        if (destroyDelay <= 0f && HitAhead(out var hit))
        {
            Touch(hit.Point, hit.Normal);
            return;
        }

        if (ApplyProjectileForceOnStart)
        {
            // Pushed once: pushing in every step would speed the grenade up without bound.
            if (!_pushed)
            {
                _pushed = true;
                _body.ApplyImpulse(Transform.Forward * StartPush);
            }

            return;
        }

        var velocity = _body.Velocity;
        if (velocity.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = Rotations.Facing(Vector3.Normalize(velocity));
        }
    }

    private void OnContactBegin(Contact hit)
    {
        if (!_killed)
        {
            Touch(hit.Point, hit.Normal);
        }
    }

    private void Touch(Vector3 point, Vector3 normal)
    {
        contact = point;
        rotation = Rotations.Between(Vector3.UnitY, normal);
        if (destroyDelay <= 0f)
        {
            Kill();
        }
    }

    /// <summary>
    /// What the grenade will touch in the coming physics step: a fast grenade can bounce off or pass a thin wall
    /// within one step, so its first contact is found by sweeping its path, skipping the colliders it ignores.
    /// </summary>
    private bool HitAhead(out RayHit nearest)
    {
        nearest = default;
        var velocity = _body!.Velocity;
        var reach = velocity.Length() * Time.FixedDelta;
        if (reach < 1e-5f || _colliders.Count == 0)
        {
            return false;
        }

        var own = _colliders[0];
        var radius = own.Radius * MathF.Max(Transform.WorldScale.X, MathF.Max(Transform.WorldScale.Y, Transform.WorldScale.Z));
        var count = Physics.SweepSphereAll(Transform.Position, radius, velocity / velocity.Length(), _ahead, reach);
        var found = false;
        var physics = Physics.World;
        for (var i = 0; i < count; i++)
        {
            var hit = _ahead[i];
            if (_colliders.Contains(hit.Collider) || physics.IsPairIgnored(own, hit.Collider) || (found && hit.Distance >= nearest.Distance))
            {
                continue;
            }

            nearest = hit;
            found = true;
        }

        return found;
    }

    /// <summary>Starts a flight: as the grenade appears, and again each time the pool hands a parked one out.</summary>
    private void OnReused()
    {
        _killed = false;
        _pushed = false;
        _sleepPending = false;
        isRemote = false;
        contact = Vector3.Zero;
        rotation = Quaternion.Identity;
        _killAt = Time.Now + (destroyDelay > 0f ? destroyDelay : timeOut);
        _parkAt = double.PositiveInfinity;
        foreach (var model in _models)
        {
            model.Visible = true;
        }

        if (_body is not null)
        {
            _body.Gravity = _gravity;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        if (_trail is not null)
        {
            _trail.ClearParticles();
            _trail.Play();
        }
    }
}
