/*
 * Decides, frame by frame on the thinking peer, where the AI goes and whom it attacks. OnFrame
 * first drops a target that is no longer valid, then runs IdleStep or AttackStep according to the
 * state. IdleStep wanders until it has a target; AttackStep chases it, and once in reach swings or
 * hands over to Aim, which fires only along a clear line. The steps share the target, the state
 * and the agent's halt flag and stopping distance; Aim shortens that distance, so both steps put
 * it back to the value read at waking.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>The master's thinking: the idle and attack steps, the target pick and the aim.</summary>
public sealed partial class MultiplayerAi
{
    /// <summary>How far a chased body moves before the path to it is planned again.</summary>
    private const float RepathDistance = 0.5f;

    private static SceneObject? LocalBody => RoomMultiplayerMenu.instance?.Player is { } body && WaveHumanSpectatorManager.Targetable(body) ? body : null;

    private static List<SceneObject?>? Players => WaveHumanSpectatorManager.instance?.players;

    private int RoomPlayers => _service?.Players.Count ?? 0;

    /// <summary>
    /// The pick over the player list: the first entry, or the first later entry nearer than the candidate so far
    /// (the walk stops there, so with three or more players it is not always the nearest). An empty entry clears it.
    /// </summary>
    public SceneObject? PickTarget()
    {
        // Distances 10, 6, 3 give 6, because the walk ends at the first improvement; 10, 12, 3
        // give 3.
        SceneObject? candidate = null;
        if (Players is not { } players)
        {
            return null;
        }

        foreach (var entry in players)
        {
            var usable = WaveHumanSpectatorManager.Targetable(entry);
            if (usable && candidate is not null)
            {
                if (DistanceTo(entry!) < DistanceTo(candidate))
                {
                    candidate = entry;
                    break;
                }
            }
            else
            {
                // Reached with no candidate yet or with an unusable entry. The latter discards the
                // candidate, so 10, empty, 12 ends with 12.
                candidate = usable ? entry : null;
            }
        }

        return candidate;
    }

    private void IdleStep(NavAgent agent)
    {
        Turning(agent);
        // Still on the way to the patrol point; once within the stopping distance, a new random
        // point around the current position is chosen.
        if (agent.DistanceLeft > agent.ArriveWithin)
        {
            PlayMove(agent, run);
        }
        else
        {
            agent.GoTo(RandomPointOnNavMesh(Transform.Position, distanceToNextPatrolPoint));
        }

        // A lone player is taken from the menu's local body and needs no player list; with no
        // players there is no candidate.
        var candidate = RoomPlayers > 1 ? PickTarget() : RoomPlayers == 1 ? LocalBody : null;
        // A patrolling AI notices a player only within aggroSoundDistance, while one that does not
        // patrol takes the candidate at any distance.
        if (candidate is not null && (!patrols || DistanceTo(candidate) <= aggroSoundDistance))
        {
            objectToAttack = candidate;
        }

        // Also picks up a target kept from before a hit reaction, which ends in Idle.
        if (objectToAttack is not null)
        {
            state = AiStates.Attack;
            Chase(agent, objectToAttack.Transform.Position);
            agent.ArriveWithin = orignStopDist;
        }
    }

    private void AttackStep(NavAgent agent)
    {
        if (RoomPlayers > 1)
        {
            // Runs before the distance is measured, so the rest of the step works with the new
            // target.
            SwitchToNearer(agent);
        }

        // Aim may have left this at 1 on the previous frame; the reach test below needs the full
        // stopping distance.
        agent.ArriveWithin = orignStopDist;
        Turning(agent);
        if (objectToAttack is not { } target)
        {
            state = AiStates.Idle;
            return;
        }

        var d = DistanceTo(target);
        if (d > agent.ArriveWithin)
        {
            Chase(agent, target.Transform.Position);
            // Lifts the halt left by a swing, a shot or the hit reaction; otherwise the agent
            // would have a path but not follow it.
            agent.Halted = false;
            // With run set and distanceToWalk at 10, a target 12 away is run at and one 8 away is
            // walked at.
            PlayMove(agent, run && d > distanceToWalk);
            AggroSoundCheck(d);
            return;
        }

        if (!usesGuns)
        {
            agent.Halted = true;
            if (!isAttacking)
            {
                StartRoutine(MeleeAttack());
            }
        }
        else
        {
            AggroSoundCheck(d);
            Aim(agent, target, d);
        }

        Retarget();
    }

    private void SwitchToNearer(NavAgent agent)
    {
        foreach (var entry in Players!)
        {
            var usable = WaveHumanSpectatorManager.Targetable(entry);
            if (objectToAttack is null)
            {
                // With no target, the first usable entry is adopted and the later ones are
                // compared against it.
                objectToAttack = usable ? entry : null;
                continue;
            }

            if (usable && DistanceTo(entry!) < DistanceTo(objectToAttack))
            {
                objectToAttack = entry;
                state = AiStates.Attack;
                Chase(agent, entry!.Transform.Position);
                agent.ArriveWithin = orignStopDist;
                // One switch per frame is enough, as each lowers the distance: from a target at 10
                // with entries at 8 and 5, this frame takes 8 and the next takes 5.
                return;
            }
        }
    }

    private void Retarget()
    {
        var local = LocalBody;
        if (RoomPlayers == 1)
        {
            // When the local body is not targetable the present target stays.
            objectToAttack = local ?? objectToAttack;
            return;
        }

        if (Players is { } players && objectToAttack is not null)
        {
            foreach (var entry in players)
            {
                if (WaveHumanSpectatorManager.Targetable(entry) && DistanceTo(entry!) < DistanceTo(objectToAttack))
                {
                    objectToAttack = entry;
                    break;
                }
            }
        }

        // The local body is compared separately, so it can win even when the list is absent or the
        // walk stopped before it.
        if (local is not null && (objectToAttack is null || DistanceTo(objectToAttack) > DistanceTo(local)))
        {
            objectToAttack = local;
        }
    }

    /// <summary>
    /// In reach with a gun: fire when a real ray from the muzzle to the target's middle meets the target before any
    /// wall, otherwise close in.
    /// </summary>
    private void Aim(NavAgent agent, SceneObject target, float d)
    {
        var aimPoint = AimPoint(target);
        var muzzle = aiWeapon?.FirePoint ?? Transform;
        // The ray runs at least 0.5 past the aim point so that it can enter the body. With a stop
        // of 8, a muzzle 8.2 away gives 9, and one 10 away gives 10.5.
        var reach = MathF.Max(agent.ArriveWithin + 1f, Vector3.Distance(muzzle.Position, aimPoint) + 0.5f);
        if (RayMeetsPlayer(muzzle.Position, aimPoint - muzzle.Position, reach))
        {
            agent.Halted = true;
            FaceFlat(target.Transform.Position);
            // The direction is computed again after the turn, since a muzzle attached to the body
            // moves with it.
            muzzle.Rotation = Rotations.Facing(aimPoint - muzzle.Position);
            // The second ray follows the muzzle's actual forward direction from its new position;
            // the first was cast before the body turned.
            if (RayMeetsPlayer(muzzle.Position, muzzle.Forward, reach))
            {
                if (!isAttacking)
                {
                    // Raised before the call, so the following frames do not send another burst
                    // while it is set.
                    isAttacking = true;
                    Call(nameof(GGO), CallTarget.All);
                }

                agent.ArriveWithin = orignStopDist;
                return;
            }
        }
        else
        {
            PlayMove(agent, run && d > distanceToWalk);
        }

        // The AI is already inside its normal stopping distance, so the agent would stay put
        // without a shorter one. At 1 it keeps closing in until the line is clear.
        agent.ArriveWithin = 1f;
        Chase(agent, target.Transform.Position);
        // Needed when the first ray succeeded and halted the agent but the second failed.
        agent.Halted = false;
    }

    private static Vector3 AimPoint(SceneObject target)
    {
        // A capsule 1.8 high is aimed at 0.9 above its position.
        var half = target.Get<CapsuleMover>() is { } capsule ? capsule.Height * 0.5f : FallbackHalfHeight;
        return target.Transform.Position + new Vector3(0f, half, 0f);
    }

    /// <summary>Whether the first thing a ray meets, past this body's own colliders, belongs to a player body.</summary>
    private bool RayMeetsPlayer(Vector3 origin, Vector3 direction, float length)
    {
        // Normalizing a zero vector would yield NaN components, so coinciding points count as no
        // hit.
        if (direction.LengthSquared() < 1e-10f)
        {
            return false;
        }

        var count = Physics.RayAll(origin, Vector3.Normalize(direction), _hits, length);
        var self = Transform.Root.Object;
        RayHit? nearest = null;
        // Only the first count entries belong to this ray, as the buffer is reused. The scan finds
        // the nearest itself and does not rely on their order.
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Transform.Root.Object != self && (nearest is null || hit.Distance < nearest.Value.Distance))
            {
                nearest = hit;
            }
        }

        // Any player body counts, not just the target, so another player standing in front does
        // not hold back the shot.
        return nearest is { } first && first.Transform.Root.Object.Get<PlayerDamage>() is not null;
    }

    /// <summary>Sends the agent after a moving point, planning again only once the point has moved off the planned end.</summary>
    private static void Chase(NavAgent agent, Vector3 point)
    {
        // Squares are compared to spare a root: a shift of 0.4 gives 0.16, under 0.25, and keeps
        // the path; 0.6 gives 0.36 and plans anew.
        if (!agent.HasPath || Vector3.DistanceSquared(agent.Destination, point) > RepathDistance * RepathDistance)
        {
            agent.GoTo(point);
        }
    }

    /// <summary>
    /// Clip and agent speed are set together so the animation matches the pace.
    /// </summary>
    private void PlayMove(NavAgent agent, bool running)
    {
        if (running)
        {
            Play(GetClip(AiClips.Run));
            agent.Speed = runSpeed;
        }
        else
        {
            Play(GetClip(AiClips.Walk));
            agent.Speed = defaultSpeed;
        }
    }

    /// <summary>At most once per life: the aggro sound, unless one of this kind already plays near.</summary>
    private void AggroSoundCheck(float d)
    {
        if (once || d >= aggroSoundDistance)
        {
            return;
        }

        // Set before the search, so a sound suppressed by a neighbour also uses up this AI's one
        // chance.
        once = true;
        if (aggroSound is not null)
        {
            foreach (var source in World.FindAll<Engine.Audio.SoundSource>())
            {
                if (source.Clip == aggroSound && source.IsPlaying && Vector3.Distance(source.Transform.Position, Transform.Position) < aggroSoundDistance)
                {
                    return;
                }
            }
        }

        Call(nameof(PlaySound), CallTarget.AllBuffered, AiSounds.Aggro);
    }
}
