using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;
using Salvo.Game.Ai;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Net.Protocol;

namespace Salvo.Game.Weapons;

/// <summary>
/// A bullet, pellet or knife hit: a point flying straight at constant speed that tests the segment it covers each
/// frame with one ray, and on its first hit pushes the body, leaves the surface's impact effect and, when real,
/// sends "ApplyDamage".
/// </summary>
public class Bullet : Component
{
    /// <summary>The tag of a player's movement capsule, which an AI's shot hurts without hit boxes.</summary>
    public const string CapsuleTag = "Capsule";

    public const float AiCapsuleDamage = 10f;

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
        var surface = Rotations.Between(Vector3.UnitY, hit.Normal);
        hit.Body?.ApplyImpulse(Transform.Forward * impactForce);
        if (impactHoles)
        {
            var tag = hit.Object.Tag;
            foreach (var effect in impactObjects)
            {
                if (NamedAfter(effect, tag))
                {
                    ShotPool.Spawn(effect, hit.Point, surface)?.Get<SurfaceMark>()?.StickTo(hit.Object);
                }
            }
        }

        ShotPool.Remove(Object);
        var player = hit.Object.FindAbove<PlayerNetworkController>();
        if (player is not null && !HitsPlayer(player, hit))
        {
            return;
        }

        if (hit.Object.FindAbove<MultiplayerAi>() is { } ai)
        {
            HitsAi(ai);
            return;
        }

        var root = hit.Transform.Root.Object;
        if (doDamage && !hit.Object.HasTag(PlayerBody.PlayerTag))
        {
            if (root.Get<AI>() is { } enemy)
            {
                enemy.ApplyDamage(hit.Object.Name == AI.HeadColliderName ? aiHeadshotDamage : aiDamage);
            }
            else
            {
                hit.Object.SendUpwards(WeaponMessages.ApplyDamage, damage);
            }
        }
        else if (firedByAi && root.HasTag(PlayerBody.PlayerTag) && World.GetSystem<NetworkService>() is not { InRoom: true })
        {
            // Outside any room the shot of an offline enemy hurts the offline body, real or not.
            root.Get<SinglePlayerDamage>()?.DoDamage(damageIfFiredByAI);
        }
        else if ((doDamage || !HitBoxNeedsRealShot) && player is not null && hit.Object.Get<HitBox>() is not null)
        {
            hit.Object.SendUpwards(WeaponMessages.ApplyDamage, damage);
        }
    }

    /// <summary>Whether a hit on a player's hit box deals damage only from a real shot.</summary>
    private protected virtual bool HitBoxNeedsRealShot => true;

    /// <summary>Whether the template's name (the last part of its path) is <paramref name="tag"/>, without making the name.</summary>
    private static bool NamedAfter(Template template, string tag)
    {
        var path = template.Path.AsSpan();
        return path[(path.LastIndexOf('/') + 1)..].Equals(tag, StringComparison.Ordinal);
    }

    /// <summary>
    /// A networked AI alerts its thinking peer to the shooter when it has no target; a real shot costs it
    /// <see cref="aiHeadshotDamage"/> on every peer through the buffered call, and nothing besides, so all peers agree.
    /// </summary>
    private void HitsAi(MultiplayerAi ai)
    {
        if (!ai.Object.HasTag(PlayerBody.PlayerTag))
        {
            ai.Alert(shooter);
        }

        if (doDamage)
        {
            ai.Get<NetView>()?.Call(nameof(MultiplayerAi.ApplyDamage), CallTarget.AllBuffered, aiHeadshotDamage);
        }
    }

    /// <summary>
    /// Whether a hit on a player's body goes on to deal damage. An AI's shot hurts a body it meets at its movement
    /// capsule, which only the owner's copy has, so each AI bullet is counted once, by the victim.
    /// </summary>
    private bool HitsPlayer(PlayerNetworkController player, in RayHit hit)
    {
        if (firedByAi && (hit.Object.HasTag(CapsuleTag) || hit.Collider == hit.Object.Get<CapsuleMover>()?.Collider))
        {
            player.Get<PlayerDamage>()?.HitByBot(shooter, AiCapsuleDamage);
            return false;
        }

        if (!firedByAi && shooter is not null && player.Object == shooter)
        {
            return false;
        }

        if (HitSound is not null)
        {
            SoundSource.PlayAtPoint(HitSound, hit.Point);
        }

        return true;
    }
}
