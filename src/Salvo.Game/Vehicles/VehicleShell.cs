using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Weapons;

namespace Salvo.Game.Vehicles;

/// <summary>
/// A networked shell or rocket: every copy flies the same straight line and bursts at its first hit, but only the
/// shooter's copy, armed when it was fired, deals the blast's damage; the others are replicas.
/// </summary>
public sealed class VehicleShell : Component
{
    public float speed = 60f;
    public float life = 4f;

    /// <summary>The template of the blast.</summary>
    public string explosion = ShotTemplates.Explosion;

    private readonly RayHit[] _hits = new RayHit[8];
    private SceneObject? _shooter;
    private Vector3 _last;
    private double _burstAt;
    private bool _burst;

    public bool Armed { get; private set; }

    /// <summary>The shooter's copy deals damage; <paramref name="shooter"/> (the driver's body) is not hit by it.</summary>
    public void Arm(SceneObject? shooter)
    {
        Armed = true;
        _shooter = shooter;
    }

    protected override void OnFirstFrame()
    {
        _last = Transform.Position;
        _burstAt = Time.Now + life;
    }

    protected override void OnFrame()
    {
        if (_burst)
        {
            return;
        }

        var next = _last + Transform.Forward * (speed * Time.Delta);
        var segment = next - _last;
        var length = segment.Length();
        if (length > 0f && Nearest(segment / length, length) is { } point)
        {
            Burst(point);
            return;
        }

        _last = next;
        Transform.Position = next;
        if (Time.Now >= _burstAt)
        {
            Burst(next);
        }
    }

    private Vector3? Nearest(Vector3 direction, float length)
    {
        var count = Physics.RayAll(_last, direction, _hits, length);
        Vector3? point = null;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Distance < nearest && (_shooter is null || hit.Transform.Root != _shooter.Transform))
            {
                nearest = hit.Distance;
                point = hit.Point;
            }
        }

        return point;
    }

    private void Burst(Vector3 point)
    {
        _burst = true;
        Transform.Position = point;
        var blast = ShotPool.Spawn(World.Templates.Find(explosion), point, Quaternion.Identity);
        if (blast?.Get<ExplosionDamage>() is { } damage)
        {
            damage.isRemote = !Armed;
        }

        foreach (var model in Object.FindAllBelow<Model>())
        {
            model.Visible = false;
        }

        if (Get<NetView>() is { OwnedHere: true } && World.GetSystem<NetworkService>() is { InRoom: true } service)
        {
            service.Destroy(Object);
        }
        else if (Get<NetView>() is null or { ViewId: 0 })
        {
            Destroy(Object);
        }
    }
}
