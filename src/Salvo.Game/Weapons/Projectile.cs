using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>
/// A grenade: a physics body that explodes on contact (or after <see cref="destroyDelay"/>), at the latest after
/// <see cref="timeOut"/>, spawning its explosion where it is. Its trail lingers a moment after the blast.
/// </summary>
public sealed class Projectile : Component
{
    /// <summary>The push of <see cref="ApplyProjectileForceOnStart"/>, given once as the grenade starts.</summary>
    public const float StartPush = 5f;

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
    private RigidBody? _body;
    private ParticleEmitter? _trail;
    private double _killAt;
    private bool _pushed;
    private bool _killed;

    public bool HasExploded => _killed;

    public void Kill()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        var blast = ShotPool.Spawn(explosion, Transform.Position, rotation);
        if (blast?.GetComponent<ExplosionDamage>() is { } damage)
        {
            damage.isRemote = isRemote;
        }

        _trail?.Stop();
        SetFlying(false);
        foreach (var extra in objectsToDestroy)
        {
            if (extra.IsAlive())
            {
                World.Destroy(extra);
            }
        }

        ShotPool.Remove(Object, _trail is null ? 0f : trailLinger);
    }

    protected override void OnWake()
    {
        _body = GetComponent<RigidBody>();
        _trail = GetComponentInChildren<ParticleEmitter>();
        Object.GetComponentsInChildren(_models);
        Object.GetComponentsInChildren(_colliders);
    }

    protected override void OnEnabled()
    {
        _killed = false;
        _pushed = false;
        contact = Vector3.Zero;
        rotation = Quaternion.Identity;
        _killAt = Time.Now + (destroyDelay > 0f ? destroyDelay : timeOut);
        SetFlying(true);
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        if (_trail is not null)
        {
            _trail.ClearParticles();
            _trail.Play();
        }
    }

    protected override void OnDisabled() => isRemote = false;

    protected override void OnFrame()
    {
        if (!_killed && Time.Now >= _killAt)
        {
            Kill();
        }
    }

    protected override void OnFixedStep()
    {
        if (_killed || _body is null)
        {
            return;
        }

        if (ApplyProjectileForceOnStart)
        {
            // Pushed once: pushing in every step would speed the grenade up without bound.
            if (!_pushed)
            {
                _pushed = true;
                _body.AddForce(Transform.Forward * StartPush, ForceMode.Impulse);
            }

            return;
        }

        var velocity = _body.Velocity;
        if (velocity.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = Angles.LookRotation(Vector3.Normalize(velocity));
        }
    }

    private void OnContactBegin(Contact hit)
    {
        if (_killed)
        {
            return;
        }

        contact = hit.Point;
        rotation = Angles.FromToRotation(Vector3.UnitY, hit.Normal);
        if (destroyDelay <= 0f)
        {
            Kill();
        }
    }

    private void SetFlying(bool flying)
    {
        foreach (var model in _models)
        {
            model.Visible = flying;
        }

        foreach (var collider in _colliders)
        {
            collider.Enabled = flying;
        }

        if (_body is not null)
        {
            _body.Enabled = flying;
        }
    }
}
