using System.Collections;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ai;

/// <summary>The timed actions (swing, burst, hit reaction), damage and the death that leaves a ragdoll.</summary>
public sealed partial class AI
{
    /// <summary>The hit reaction; nothing in the game calls it.</summary>
    public void React()
    {
        if (health <= 0 || reactedOnce)
        {
            return;
        }

        StartRoutine(Reaction());
    }

    /// <summary>An explosion's float damage, rounded up as the online enemy rounds it.</summary>
    public void ApplyDamage(float dmg)
    {
        var whole = (int)MathF.Ceiling(dmg);
        if (whole > 0)
        {
            ApplyDamage(whole);
        }
    }

    /// <summary>A hit: without a target the enemy goes after the player; at no health left it dies.</summary>
    public void ApplyDamage(int dmg)
    {
        if (!objectToAttack.IsAlive() && AmmoDisplayOffline.instance is { } display && navMeshAgent is { } agent)
        {
            objectToAttack = display.Transform.Root.Object;
            state = States.Attack;
            OnStartAttack();
            agent.ArriveWithin = orignStopDist;
        }

        if (health <= 0)
        {
            return;
        }

        spd?.fadeValue = 1f;
        health -= dmg;
        if (health <= 0)
        {
            StartRoutine(Death());
        }
    }

    private protected override bool SwingStillInReach(NavAgent agent) => state == States.Attack && agent.DistanceLeft < agent.ArriveWithin;

    private IEnumerator AttackRoutine()
    {
        if (!objectToAttack.IsAlive() || isAttacking)
        {
            yield break;
        }

        isAttacking = true;
        CrossFade(AiClips.Attack);
        if (usesGuns)
        {
            StartRoutine(Burst());
            yield break;
        }

        StartRoutine(AttackReset());
        StartRoutine(Escape());
        yield return Wait.Seconds(secondsToDoAttack);

        if (navMeshAgent is not { IsOnNavMesh: true } agent)
        {
            yield break;
        }

        if (state == States.Attack && agent.DistanceLeft < agent.ArriveWithin && isAttacking)
        {
            PlayLocally(attackSound);
            if (objectToAttack.IsAlive() && DistanceTo(objectToAttack!) < agent.ArriveWithin)
            {
                objectToAttack!.Get<SinglePlayerDamage>()?.DoDamage(damage);
            }
        }
        else
        {
            isAttacking = false;
        }
    }

    private IEnumerator Reaction()
    {
        state = States.nul;
        animation?.Stop();
        navMeshAgent?.Halted = true;
        CrossFade(AiClips.React);
        if (player.IsAlive())
        {
            FaceFlat(player!.Transform.Position);
        }

        PlayLocally(hitReactSound);
        reactedOnce = true;
        yield return Wait.Seconds(GetClip(AiClips.React)?.Seconds ?? 0f);
        state = States.Idle;
        navMeshAgent?.Halted = false;
    }

    /// <summary>At the end of the frame the body gives way to its ragdoll, which wears the same skin.</summary>
    private IEnumerator Death()
    {
        var pattern = Get<randomTexture>();
        var camouflage = Get<TextureRandomizer>();
        var skin = camouflage?.activeTexture ?? pattern?.activeTexture ?? 0;
        yield return Wait.EndOfFrame;

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Destroy(Transform.Root.Object);
        if (ragdoll is null || World.Spawn(ragdoll, position, rotation) is not { } body)
        {
            yield break;
        }

        if (pattern is not null)
        {
            body.Get<randomTexture>()?.applyNewTexture(skin);
        }

        if (camouflage is not null)
        {
            body.Get<TextureRandomizer>()?.ApplyNewTexture(skin);
        }
    }

    /// <summary>A sound through the scene's sound player; a body set up without one plays nothing.</summary>
    private void PlayLocally(SoundClip? clip)
    {
        if (clip is not null)
        {
            AiSounds.Play(clip, soundVolume, Transform.Position);
        }
    }
}
