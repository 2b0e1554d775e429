using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;

namespace Salvo.Game.Ai;

/// <summary>The idle and attack steps: wandering, noticing the player, the chase and the moment to strike.</summary>
public sealed partial class AI
{
    /// <summary>The line of sight and the body's middle are taken this high above the feet.</summary>
    private const float EyeHeight = 1f;

    /// <summary>Start chasing the current target.</summary>
    public void OnStartAttack()
    {
        if (navMeshAgent is { } agent && objectToAttack is { } target)
        {
            Chase(agent, target.Transform.Position);
            agent.Halted = false;
        }

        if (patrol)
        {
            PlayAggroSound();
        }
    }

    /// <summary>Cross-fades to the clip asked for by <paramref name="clipName"/>, with its record's wrap mode and speed.</summary>
    public void CrossFade(string clipName) => Play(GetClip(clipName));

    private void IdleStep(NavAgent agent)
    {
        Turning(agent);
        if (agent.DistanceLeft <= agent.ArriveWithin)
        {
            agent.GoTo(RandomPointOnNavMesh(Transform.Position, distanceToNextPatrolPoint));
        }
        else if (run)
        {
            CrossFade(AiClips.Run);
            agent.Speed = runSpeed;
        }
        else
        {
            CrossFade(AiClips.Walk);
        }

        var seen = player!;
        if (SinglePlayerDamage.instance is { mode: SinglePlayerDamageMode.Player } && DistanceTo(seen) <= AggroRadius && LineReachesPlayer(seen))
        {
            state = States.Attack;
            objectToAttack = seen;
            OnStartAttack();
            agent.ArriveWithin = orignStopDist;
        }
    }

    private void AttackStep(NavAgent agent)
    {
        Turning(agent);
        if (objectToAttack is not { } target)
        {
            state = States.Idle;
            return;
        }

        if (!target.HasTag(SinglePlayerDamage.PlayerTag))
        {
            objectToAttack = null;
            state = States.Idle;
            return;
        }

        if (Vector3.DistanceSquared(target.Transform.Position, agent.Position) >= 1e-10f)
        {
            if (!patrol && agent.DistanceLeft <= AggroSoundRange && !once)
            {
                once = true;
                PlayAggroSound();
            }

            Chase(agent, target.Transform.Position);
            agent.Halted = false;
        }

        if (agent.Planning)
        {
            return;
        }

        if (agent.DistanceLeft > agent.ArriveWithin)
        {
            agent.Halted = false;
            if (agent.DistanceLeft > distanceToWalk && run)
            {
                CrossFade(AiClips.Run);
                agent.Speed = runSpeed;
            }
            else
            {
                CrossFade(AiClips.Walk);
                agent.Speed = defaultSpeed;
            }

            return;
        }

        if (usesGuns && !MuzzleMeetsPlayer(agent, target))
        {
            return;
        }

        agent.Halted = true;

        // A start while a swing or burst is under way would end at once: not starting it spares the routine.
        if (!isAttacking)
        {
            StartRoutine(AttackRoutine());
        }
    }

    /// <summary>Whether the line from this enemy to the player first meets a collider tagged "Player".</summary>
    private bool LineReachesPlayer(SceneObject seen)
    {
        var from = Transform.Position + (Vector3.UnitY * EyeHeight);
        var to = seen.Transform.Position + (Vector3.UnitY * EyeHeight);
        return FirstHitOutsideSelf(from, to - from, Vector3.Distance(from, to) + 0.01f) is { } hit && hit.Object.HasTag(SinglePlayerDamage.PlayerTag);
    }

    /// <summary>Turns to the target and aims the muzzle at its middle; true when the muzzle's ray meets a body whose root is the player.</summary>
    private bool MuzzleMeetsPlayer(NavAgent agent, SceneObject target)
    {
        FaceFlat(target.Transform.Position);
        AimMuzzle();
        var muzzle = aiWeapon?.FirePoint ?? Transform;
        return FirstHitOutsideSelf(muzzle.Position, muzzle.Forward, agent.ArriveWithin + 1f) is { } hit
            && hit.Transform.Root.Object.HasTag(SinglePlayerDamage.PlayerTag);
    }

    private RayHit? FirstHitOutsideSelf(Vector3 origin, Vector3 direction, float length)
    {
        if (direction.LengthSquared() < 1e-10f)
        {
            return null;
        }

        var count = Physics.RayAll(origin, Vector3.Normalize(direction), _hits, length);
        var self = Transform.Root.Object;
        RayHit? nearest = null;
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Transform.Root.Object != self && (nearest is null || hit.Distance < nearest.Value.Distance))
            {
                nearest = hit;
            }
        }

        return nearest;
    }

    private protected override void AimMuzzle()
    {
        if (aiWeapon?.FirePoint is { } muzzle && objectToAttack.IsAlive())
        {
            var aim = objectToAttack!.Transform.Position + (Vector3.UnitY * EyeHeight) - muzzle.Position;
            if (aim.LengthSquared() > 1e-10f)
            {
                muzzle.Rotation = Rotations.Facing(aim);
            }
        }
    }

    /// <summary>Sends the agent after a moving point, planning again only once the point has moved off the planned end.</summary>
    private static void Chase(NavAgent agent, Vector3 point)
    {
        if (!agent.HasPath || Vector3.DistanceSquared(agent.Destination, point) > RepathDistance * RepathDistance)
        {
            agent.GoTo(point);
        }
    }

    /// <summary>The aggro sound, unless the same sound already plays within <see cref="AggroSoundRange"/>.</summary>
    private void PlayAggroSound()
    {
        if (aggroSound is null)
        {
            return;
        }

        foreach (var source in World.FindAll<SoundSource>())
        {
            if (source.Clip == aggroSound && source.IsPlaying && Vector3.Distance(source.Transform.Position, Transform.Position) < AggroSoundRange)
            {
                return;
            }
        }

        PlayLocally(aggroSound);
    }
}
