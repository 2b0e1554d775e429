using System.Collections;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>Clips, sounds and the timed actions: the melee swing with its escape polls, the burst and the hit reaction.</summary>
public sealed partial class MultiplayerAi
{
    public const float BurstInterval = 0.1f;
    public const float AfterReloadSeconds = 2f;

    /// <summary>
    /// "Attack" draws one of the attack clips (and takes its wind-up), "Walk" draws the walk cycle once for this life,
    /// any other id is the first clip of that name. A missing clip is null, reported once per name.
    /// </summary>
    public Clip? GetClip(string id)
    {
        switch (id)
        {
            case AiClips.Attack:
                if (attackClips.Length == 0)
                {
                    Missing(id);
                    return null;
                }

                var attack = attackClips[World.Random.Next(attackClips.Length)];
                secondsToDoAttack = attack.secondsToDoAttack;
                return attack;
            case AiClips.Walk:
                if (walkClip is null && walkClips.Length > 0)
                {
                    walkClip = walkClips[DrawBelowLast(walkClips.Length)];
                    defaultSpeed = walkClip.walkSpeed;
                }

                if (walkClip is null)
                {
                    Missing(id);
                }

                return walkClip;
        }

        foreach (var clip in clips)
        {
            if (clip.name == id)
            {
                return clip;
            }
        }

        Missing(id);
        return null;
    }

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

    private void Play(Clip? clip)
    {
        if (clip?.animationClip is not { } engineClip || animation is null)
        {
            return;
        }

        if (animation.CurrentClipName != engineClip.Name && animation[engineClip.Name] is { } playing)
        {
            playing.WrapMode = clip.wrapMode;
            playing.Speed = clip.speed;
            animation.FadeTo(engineClip.Name, 0.15f);
        }
    }

    private void Missing(string id)
    {
        if (_missingClips.Add(id))
        {
            Log.Error($"\"{Object.Name}\" has no clip \"{id}\".", Object);
        }
    }

    private SoundClip? Pick(SoundClip[] sounds, int index)
    {
        if (index >= 0 && index < sounds.Length)
        {
            return sounds[index];
        }

        var drawn = DrawBelowLast(sounds.Length);
        return drawn < 0 ? null : sounds[drawn];
    }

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

        if (health >= 1 && InReach(agent.StoppingDistance) && isAttacking)
        {
            Call(nameof(PlaySound), CallTarget.All, AiSounds.Attack);
            if (objectToAttack?.Get<PlayerDamage>() is { currentHp: >= 0f } victim && InReach(agent.StoppingDistance))
            {
                victim.HitByBot(Object, damage);
            }
        }
        else
        {
            isAttacking = false;
        }
    }

    /// <summary>Thirty polls over the wind-up: a target that steps out of reach cancels the swing.</summary>
    private IEnumerator Escape()
    {
        var s = secondsToDoAttack;
        for (var i = 0f; i < s; i += s / 30f)
        {
            yield return Wait.Seconds(s / 30f);
            if (navMeshAgent!.IsOnNavMesh && !InReach(navMeshAgent.StoppingDistance))
            {
                isAttacking = false;
            }
        }
    }

    private IEnumerator AttackReset()
    {
        yield return Wait.Seconds((GetClip(AiClips.Attack)?.Seconds ?? 0f) + 0.1f);
        isAttacking = false;
    }

    private IEnumerator Burst()
    {
        _weapon ??= FindBelow<IAiWeapon>(includeInactive: true);
        isAttacking = true;
        for (var i = 0; i < bulletsPerSpree; i++)
        {
            AimMuzzle();
            _weapon?.Fire(true);
            yield return Wait.Seconds(BurstInterval);
        }

        var reload = GetClip(AiClips.Reload);
        Play(reload);
        yield return Wait.Seconds(reload?.Seconds ?? 0f);
        yield return Wait.Seconds(AfterReloadSeconds);
        isAttacking = false;
    }

    /// <summary>The thinking peer aims at its target's middle; the others, who do not know the target, shoot level ahead.</summary>
    private void AimMuzzle()
    {
        if (_weapon?.FirePoint is not { } muzzle)
        {
            return;
        }

        if (_thinking && objectToAttack is not null)
        {
            muzzle.Rotation = Engine.Core.Rotations.Facing(AimPoint(objectToAttack) - muzzle.Position);
        }
        else
        {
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
        state = AiStates.nul;
        animation?.Stop();
        navMeshAgent?.IsStopped = true;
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
        yield return Wait.Seconds(react?.Seconds ?? 0f);
        state = AiStates.Idle;
    }
}
