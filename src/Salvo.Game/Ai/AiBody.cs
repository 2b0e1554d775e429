using System.Collections;
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;

namespace Salvo.Game.Ai;

/// <summary>
/// What the online and the offline enemy share: the clip records and their pick, the turn towards the path, the
/// wander point, the draw that never takes the last entry, the swing's escape polls and reset, and the firing burst.
/// </summary>
public abstract class AiBody : Component
{
    public const float BurstInterval = 0.1f;
    public const float AfterReloadSeconds = 2f;
    public const int EscapePolls = 30;

    public int health = 100;
    public Clip[] clips = [];
    public WalkClip[] walkClips = [];
    public AttackClip[] attackClips = [];
    public int bulletsPerSpree = 3;
    public float defaultSpeed;
    public ClipPlayer? animation;

    private protected NavAgent? navMeshAgent;
    private protected WalkClip? walkClip;
    private protected float secondsToDoAttack;
    private protected bool isAttacking;
    private protected IAiWeapon? aiWeapon;

    private readonly HashSet<string> _missingClips = new(StringComparer.Ordinal);

    public bool IsAttacking => isAttacking;

    public NavAgent? Agent => navMeshAgent;

    /// <summary>A random mesh point about <paramref name="range"/> from <paramref name="center"/>; the centre itself when the sample fails.</summary>
    public static Vector3 RandomPointOnNavMesh(Vector3 center, float range)
    {
        var random = World.Current.Random;
        var direction = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        var mesh = NavigationSystem.Current.Mesh;
        var point = mesh?.NearestPoint(center + (direction * range), 1f) ?? NavPoint.None;
        if (!point.IsValid && mesh is not null)
        {
            // The sphere's point may lie in a wall or the air: the mesh under it still gives a reachable step.
            point = mesh.NearestPoint(center + (direction * range), mesh.Settings.SnapDistance + range);
        }

        return point.IsValid ? point.Position : center;
    }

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

    /// <summary>An index in [0, count − 1): the last entry is never drawn, one entry gives 0, none gives −1.</summary>
    private protected int DrawBelowLast(int count) => count <= 0 ? -1 : World.Random.Next(Math.Max(count - 1, 1));

    /// <summary>The entry drawn below the last, or null from an empty array.</summary>
    private protected T? DrawBelowLast<T>(T[] entries)
        where T : class
    {
        var index = DrawBelowLast(entries.Length);
        return index < 0 ? null : entries[index];
    }

    /// <summary>Fades to the clip with the record's wrap mode and speed, unless it already plays.</summary>
    private protected void Play(Clip? clip)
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

    /// <summary>Yaw towards the agent's next corner, at the agent's angular speed.</summary>
    private protected void Turning(NavAgent agent)
    {
        var toward = agent.SteeringTarget - Transform.Position;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-10f)
        {
            return;
        }

        var facing = Rotations.Facing(toward);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(agent.AngularSpeed * Time.Delta, 0f, 1f));
    }

    private protected void FaceFlat(Vector3 point)
    {
        var toward = point - Transform.Position;
        toward.Y = 0f;
        if (toward.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = Rotations.Facing(toward);
        }
    }

    /// <summary>Whether a swing under way may still land: checked at each of the escape routine's polls.</summary>
    private protected abstract bool SwingStillInReach(NavAgent agent);

    /// <summary>Turns the weapon's muzzle before each shot of a burst.</summary>
    private protected abstract void AimMuzzle();

    /// <summary>Thirty polls over the wind-up: a target that steps out of reach cancels the swing.</summary>
    private protected IEnumerator Escape()
    {
        var s = secondsToDoAttack;
        for (var i = 0f; i < s; i += s / EscapePolls)
        {
            yield return Wait.Seconds(s / EscapePolls);
            if (navMeshAgent is { IsOnNavMesh: true } agent && !SwingStillInReach(agent))
            {
                isAttacking = false;
            }
        }
    }

    private protected IEnumerator AttackReset()
    {
        yield return Wait.Seconds((GetClip(AiClips.Attack)?.Seconds ?? 0f) + 0.1f);
        isAttacking = false;
    }

    /// <summary>The shots, then the reload and a pause before the next burst may start.</summary>
    private protected IEnumerator Burst()
    {
        aiWeapon ??= FindBelow<IAiWeapon>(includeInactive: true);
        isAttacking = true;
        for (var i = 0; i < bulletsPerSpree; i++)
        {
            AimMuzzle();
            aiWeapon?.Fire(true);
            yield return Wait.Seconds(BurstInterval);
        }

        var reload = GetClip(AiClips.Reload);
        Play(reload);
        yield return Wait.Seconds(reload?.Seconds ?? 0f);
        yield return Wait.Seconds(AfterReloadSeconds);
        isAttacking = false;
    }

    private void Missing(string id)
    {
        if (_missingClips.Add(id))
        {
            Log.Error($"\"{Object.Name}\" has no clip \"{id}\".", Object);
        }
    }
}
