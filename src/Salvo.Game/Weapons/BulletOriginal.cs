/*
 * Takes its start and velocity on the first frame, then moves each frame and casts a ray along the
 * way, so thin objects between two positions are still hit. The first hit ends the flight and
 * schedules removal.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>
/// A plain ray-stepped bullet: it flies straight, and on its first hit pushes the body, leaves the surface's impact
/// effect and, when it is to hurt, sends "ApplyDamage" to what it hit unless that is the player.
/// </summary>
public sealed class BulletOriginal : Component
{
    public int speed = 200;
    public float life = 7f;
    public int damage = 20;
    public int impactForce = 10;
    public bool impactHoles = true;
    public bool doDamage;
    public List<Template> impactObjects = [];

    private Vector3 velocity;
    private Vector3 newPos;
    private Vector3 oldPos;
    private bool hasHit;

    public bool HasHit => hasHit;

    protected override void OnFirstFrame()
    {
        newPos = oldPos = Transform.Position;
        // Speed is read only here, so a spawner must set it before the first frame.
        velocity = Transform.Forward * speed;
        Destroy(Object, life);
    }

    protected override void OnFrame()
    {
        if (hasHit)
        {
            return;
        }

        newPos += velocity * Time.Delta;
        var step = newPos - oldPos;
        var length = step.Length();
        // A frame without movement has no direction, and dividing by its zero length would give an
        // invalid one.
        if (length > 0f && Physics.Ray(oldPos, step / length, out var hit, length))
        {
            Hit(hit);
        }

        oldPos = Transform.Position;
        Transform.Position = newPos;
    }

    private void Hit(in RayHit hit)
    {
        // OnFrame copies newPos to the transform after this returns, which leaves the bullet at
        // the point of impact.
        newPos = hit.Point;
        hasHit = true;
        hit.Body?.ApplyImpulse(Transform.Forward * impactForce);
        if (impactHoles)
        {
            var surface = Rotations.Between(Vector3.UnitY, hit.Normal);
            foreach (var effect in impactObjects)
            {
                // The slash makes the whole last name match: tag "Metal" fits "Impacts/Metal" but
                // not "Impacts/BareMetal".
                if (effect.Path.EndsWith("/" + hit.Object.Tag, StringComparison.Ordinal) || effect.Path == hit.Object.Tag)
                {
                    World.Spawn(effect, hit.Point, surface);
                }
            }
        }

        if (!hit.Object.HasTag(Player.PlayerBody.PlayerTag) && doDamage)
        {
            hit.Object.SendUpwards(WeaponMessages.ApplyDamage, damage);
        }

        Destroy(Object, 1f);
    }
}
