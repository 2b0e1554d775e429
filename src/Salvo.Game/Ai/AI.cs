using System.Numerics;
using Salvo.Game.Weapons;
using Salvo.Engine.Animation;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;
using Salvo.Game.Network;

namespace Salvo.Game.Ai;

/// <summary>
/// The enemy of the offline scenes: it wanders the navigation mesh, notices the player within its aggro radius when
/// nothing stands between them, chases it, swings at it or shoots bursts at it, and leaves a ragdoll wearing its skin.
/// Outside any room everything is local; placed in a room it removes itself.
/// </summary>
public sealed partial class AI : AiBody
{
    /// <summary>What the enemy is doing; <see cref="nul"/> holds it still during the hit reaction.</summary>
    public enum States
    {
        Idle = 0,
        Attack = 1,
        nul = 2,
    }

    /// <summary>The range of the aggro sound's rules: the path left that plays it, and the same sound playing near that stops it.</summary>
    public const float AggroSoundRange = 10f;

    /// <summary>How far a chased player moves from the planned end before the path is planned again.</summary>
    public const float RepathDistance = 0.5f;

    public const string HeadColliderName = "Bone.003";

    public List<SceneObject> floaters = [];
    public bool isBoss;
    public float soundVolume = 1f;
    public bool usesGuns;
    public bool run;
    public float distanceToWalk = 10f;
    public bool patrol = true;
    public Template? ragdoll;
    public int damage = 10;
    public int AggroRadius = 20;
    public int distanceToNextPatrolPoint = 10;
    public SoundClip[] aggroSounds = [];
    public SoundClip[] attackSounds = [];
    public States state = States.Idle;
    public SceneObject? objectToAttack;
    public SoundClip? hitReactSound;
    public States prevStat = States.Idle;
    public int HeadshotReward = 130;
    public int KillReward = 100;
    public float runSpeed = 5f;

    private readonly RayHit[] _hits = new RayHit[16];
    private SoundClip? aggroSound;
    private SoundClip? attackSound;
    private bool once;
    private bool reactedOnce;
    private SceneObject? player;
    private SinglePlayerDamage? spd;
    private float orignStopDist;

    /// <summary>The enemy that started last.</summary>
    public static AI? instance
    {
        get => World.Current.Slot<AI>();
        set => World.Current.SetSlot(value);
    }

    public SoundClip? AggroSound => aggroSound;

    public SoundClip? AttackSound => attackSound;

    public bool ReactedOnce => reactedOnce;

    /// <summary>The player's body root this enemy found, or null while it looks.</summary>
    public SceneObject? Player => player;

    protected override void OnWake()
    {
        if (World.GetSystem<NetworkService>() is { InRoom: true })
        {
            Enabled = false;
            Destroy(this);
            return;
        }

        navMeshAgent = FindBelow<NavAgent>();
        animation ??= FindBelow<ClipPlayer>(includeInactive: true);
        aiWeapon = FindBelow<WeaponSync>(includeInactive: true);
        aggroSound = DrawBelowLast(aggroSounds);
        attackSound = DrawBelowLast(attackSounds);
        if (navMeshAgent is null)
        {
            Log.Error($"\"{Object.Name}\" has no navigation agent: it stands still.", Object);
            return;
        }

        navMeshAgent.UpdateRotation = false;
        orignStopDist = navMeshAgent.ArriveWithin;
    }

    protected override void OnFirstFrame() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (health <= 0 || navMeshAgent is not { } agent)
        {
            return;
        }

        if (!player.IsAlive() || player!.Get<CapsuleMover>() is null)
        {
            FindPlayer();
            return;
        }

        if (!objectToAttack.IsAlive())
        {
            // A destroyed body is nobody's target.
            objectToAttack = null;
        }

        if (agent.Planning || !agent.IsOnNavMesh)
        {
            return;
        }

        switch (state)
        {
            case States.Idle:
                IdleStep(agent);
                break;
            case States.Attack:
                AttackStep(agent);
                break;
        }
    }

    private void FindPlayer()
    {
        player = null;
        spd = null;
        if (World.FindTagged(SinglePlayerDamage.PlayerTag) is { } tagged)
        {
            player = tagged.Transform.Root.Object;
            spd = player.Get<SinglePlayerDamage>();
        }
    }

    private float DistanceTo(SceneObject target) => Vector3.Distance(Transform.Position, target.Transform.Position);
}
