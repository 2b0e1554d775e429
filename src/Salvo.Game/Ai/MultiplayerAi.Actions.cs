/*
 * Carries out the AI's timed actions as routines and its sounds as remote calls. The attack step
 * starts a swing directly, or a burst through GGO on every peer; isAttacking is raised as either
 * begins, so a second cannot overlap it. A hit that leaves health starts the reaction on the
 * owner, which suspends the thinking until the clip's time is over. The sounds are picked
 * beforehand by index and later played by kind.
 */
using System.Collections;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Networking;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>Clips, sounds and the timed actions: the melee swing with its escape polls, the burst and the hit reaction.</summary>
public sealed partial class MultiplayerAi
{
    [Remote(From = RemoteSender.Owner)]
    public void SetAttackSound(int index) => attackSound = Pick(attackSounds, index);

    [Remote(From = RemoteSender.Owner)]
    public void SetAggroSound(int index) => aggroSound = Pick(aggroSounds, index);

    [Remote(From = RemoteSender.Owner)]
    public void PlaySound(string kind)
    {
        var clip = kind switch
        {
            AiSounds.Attack => attackSound,
            AiSounds.React => hitReactSound,
            AiSounds.Aggro => aggroSound,
            _ => null,
        };

        AiSounds.Play(clip, soundVolume, Transform.Position);
    }

    /// <summary>The firing burst, on every peer: the shots, then the reload and a pause before the next burst may start.</summary>
    [Remote(From = RemoteSender.Owner)]
    public void GGO() => StartRoutine(Burst());

    /// <summary>
    /// The master sends the index, so peers with equal lists hold the same clip. An index outside
    /// the list falls back to a local draw, and a negative draw means no sound.
    /// </summary>
    private SoundClip? Pick(SoundClip[] sounds, int index)
    {
        if (index >= 0 && index < sounds.Length)
        {
            return sounds[index];
        }

        var drawn = DrawBelowLast(sounds.Length);
        return drawn < 0 ? null : sounds[drawn];
    }

    private protected override bool SwingStillInReach(NavAgent agent) => InReach(agent.ArriveWithin);

    /// <summary>
    /// Needs the Attack state, so a hit reaction during the wind-up makes this false and the swing
    /// misses. A distance equal to the stop counts as in reach, matching the test in AttackStep.
    /// </summary>
    private bool InReach(float stop) =>
        state == AiStates.Attack && objectToAttack is not null && DistanceTo(objectToAttack) <= stop;

    private IEnumerator MeleeAttack()
    {
        if (objectToAttack is null || isAttacking)
        {
            yield break;
        }

        isAttacking = true;
        Play(GetClip(AiClips.Attack));
        StartRoutine(AttackReset());
        StartRoutine(Escape());
        yield return Wait.Seconds(secondsToDoAttack);

        var agent = navMeshAgent!;
        if (!agent.IsOnNavMesh)
        {
            yield break;
        }

        // Everything is tested again because the target may have moved, the AI been hit or the
        // flag been cleared during the wait.
        if (health >= 1 && InReach(agent.ArriveWithin) && isAttacking)
        {
            Call(nameof(PlaySound), CallTarget.All, AiSounds.Attack);
            if (objectToAttack?.Get<PlayerDamage>() is { currentHp: >= 0f } victim && InReach(agent.ArriveWithin))
            {
                victim.HitByBot(Object, damage);
            }
        }
        else
        {
            // A miss frees the flag at once, letting AttackStep start the next swing.
            isAttacking = false;
        }
    }

    /// <summary>The thinking peer aims at its target's middle; the others, who do not know the target, shoot level ahead.</summary>
    private protected override void AimMuzzle()
    {
        if (aiWeapon?.FirePoint is not { } muzzle)
        {
            return;
        }

        if (_thinking && objectToAttack is not null)
        {
            muzzle.Rotation = Engine.Core.Rotations.Facing(AimPoint(objectToAttack) - muzzle.Position);
        }
        else
        {
            // The streamed pose keeps this rotation up to date on the displaying peers.
            muzzle.Rotation = Transform.Rotation;
        }
    }

    private IEnumerator HitReaction()
    {
        if (reactedOnce)
        {
            yield break;
        }

        reactedOnce = true;
        // OnFrame has no case for this state, so neither step runs and nothing overrides the halt
        // or the clip.
        state = AiStates.nul;
        animation?.Stop();
        navMeshAgent?.Halted = true;
        var react = GetClip(AiClips.React);
        if (react?.animationClip is { } clip && animation is not null)
        {
            animation.Play(clip.Name);
        }

        if (objectToAttack is not null)
        {
            FaceFlat(objectToAttack.Transform.Position);
        }

        Call(nameof(PlaySound), CallTarget.All, AiSounds.React);
        // A 1.2 second clip at speed 2 waits 0.6 seconds; without a clip the wait is 0.
        yield return Wait.Seconds(react?.Seconds ?? 0f);
        // With a target still held, IdleStep turns this into Attack on its next run.
        state = AiStates.Idle;
    }
}
