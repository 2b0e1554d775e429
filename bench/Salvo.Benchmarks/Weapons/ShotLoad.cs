using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Benchmarks.Weapons;

/// <summary>
/// Keeps a fixed number of real bullets and grenades in flight over the test level: each frame, every slot whose
/// shot has gone (hit, exploded or timed out) is filled with a new one from the shot pool, as steady fire would.
/// Bullets leave slightly upwards, so most fly their whole life and some hit the walls and ramps; grenades are
/// lobbed and burst where they land.
/// </summary>
internal sealed class ShotLoad
{
    private static readonly Vector3 Centre = new(0f, 1.5f, 0f);

    private readonly World _world;
    private readonly Template _bullet;
    private readonly Template _grenade;
    private readonly SceneObject?[] _bullets;
    private readonly SceneObject?[] _grenades;
    private readonly Random _random = new(7);

    public ShotLoad(World world, int bullets, int grenades)
    {
        _world = world;
        _bullet = world.Templates.Find(ShotTemplates.Bullet)!;
        _grenade = world.Templates.Find(ShotTemplates.Grenade)!;
        _bullets = new SceneObject?[bullets];
        _grenades = new SceneObject?[grenades];
    }

    /// <summary>Shots started since the load began.</summary>
    public long Spawned { get; private set; }

    public void Refill()
    {
        using var scope = _world.Enter();
        for (var i = 0; i < _bullets.Length; i++)
        {
            if (_bullets[i] is not { Active: true })
            {
                _bullets[i] = Fire(_bullet, 0f, 2f, 20f);
                if (_bullets[i]?.Get<Bullet>() is { } bullet)
                {
                    bullet.doDamage = true;
                }
            }
        }

        for (var i = 0; i < _grenades.Length; i++)
        {
            if (_grenades[i] is not { } grenade || !grenade.Active || grenade.Get<Projectile>()!.HasExploded)
            {
                _grenades[i] = Fire(_grenade, 12f, 20f, 50f);
            }
        }
    }

    private SceneObject? Fire(Template template, float launchSpeed, float lowest, float highest)
    {
        var yaw = (float)_random.NextDouble() * 360f;
        var pitch = -(lowest + ((float)_random.NextDouble() * (highest - lowest)));
        var rotation = Rotations.FromAngles(pitch, yaw, 0f);
        var from = Centre + new Vector3(((float)_random.NextDouble() * 20f) - 10f, 0f, ((float)_random.NextDouble() * 20f) - 10f);
        var shot = ShotPool.Spawn(template, from, rotation);
        if (launchSpeed > 0f && shot?.Get<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * launchSpeed;
        }

        Spawned++;
        return shot;
    }
}
