using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;
using Salvo.Game.Player;

namespace Salvo.Game.Weapons;

/// <summary>
/// A bullet, pellet or knife hit: a point flying straight at constant speed that tests the segment it covers each
/// frame with one ray, and on its first hit pushes the body, leaves the surface's impact effect and, when real,
/// sends "ApplyDamage".
/// </summary>
public sealed class Bullet : Component
{
    public SceneObject? shooter;
    public bool firedByAi;
    public int damageIfFiredByAI = 5;
    public int aiDamage = 15;
    public int aiHeadshotDamage = 15;
    public int speed = 200;
    public float life = 3f;
    public int damage = 20;
    public int impactForce = 10;
    public bool impactHoles = true;
    public bool doDamage;
    public List<Template> impactObjects = [];
    public Vector3 velocity;
    public Vector3 newPos;
    public Vector3 oldPos;
    public bool hasHit;
    public SoundClip? HitSound;

    protected override void OnEnabled()
    {
        hasHit = false;
        oldPos = newPos = Transform.Position;
        velocity = Transform.Forward * speed;
        ShotPool.Remove(Object, life);
    }

    /// <summary>A reused bullet starts as a harmless replica until its spawner arms it.</summary>
    protected override void OnDisabled()
    {
        doDamage = false;
        firedByAi = false;
        shooter = null;
    }

    protected override void OnFrame()
    {
        if (hasHit)
        {
            return;
        }

        newPos += velocity * Time.Delta;
        var segment = newPos - oldPos;
        var length = segment.Length();
        if (length > 0f && Physics.Ray(oldPos, segment / length, out var hit, length))
        {
            Hit(hit);
        }

        // The next ray starts where this one ended, so the segments neither overlap nor leave a gap.
        oldPos = newPos;
        Transform.Position = newPos;
    }

    private void Hit(in RayHit hit)
    {
        newPos = hit.Point;
        hasHit = true;
        var surface = Angles.FromToRotation(Vector3.UnitY, hit.Normal);
        hit.Body?.AddForce(Transform.Forward * impactForce, ForceMode.Impulse);
        if (impactHoles)
        {
            var tag = hit.Object.Tag;
            foreach (var effect in impactObjects)
            {
                if (effect.Name == tag)
                {
                    ShotPool.Spawn(effect, hit.Point, surface);
                }
            }
        }

        ShotPool.Remove(Object);
        if (doDamage && !hit.Object.CompareTag(PlayerBody.PlayerTag))
        {
            hit.Object.SendUpwards(WeaponMessages.ApplyDamage, damage);
        }
    }
}
