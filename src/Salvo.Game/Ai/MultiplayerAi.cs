using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Scenes;
using Salvo.Game.Player;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>
/// An enemy of an online room. The master client thinks for it: it wanders the navigation mesh, picks a player to
/// chase, swings at it or shoots it, reacts once to a hit and dies when its health runs out; it streams its pose and
/// clip to the other peers, which only display it. Damage arrives as the buffered call "ApplyDamage" on every peer.
/// </summary>
public sealed partial class MultiplayerAi : AiBody, IStreamed
{
    public bool patrols;
    public bool usesGuns;
    public Template? ragdoll;
    public int damage = 10;
    public bool run;
    public float runSpeed = 5f;
    public float distanceToWalk = 10f;
    public int distanceToNextPatrolPoint = 10;
    public SceneObject? objectToAttack;
    public AiStates state = AiStates.Idle;
    public float soundVolume = 1f;
    public float aggroSoundDistance = 15f;
    public SoundClip? hitReactSound;
    public SoundClip[] attackSounds = [];
    public SoundClip[] aggroSounds = [];

    /// <summary>Height aimed at on a body whose copy has no movement capsule (other players' copies).</summary>
    private const float FallbackHalfHeight = PlayerBody.StandingHeight * 0.5f;

    private readonly RayHit[] _hits = new RayHit[16];
    private float orignStopDist;
    private bool reactedOnce;
    private SoundClip? attackSound;
    private SoundClip? aggroSound;
    private bool once;
    private Vector3 realPosition = new(float.NegativeInfinity);
    private NetworkService? _service;
    private NetView? _view;
    private bool _thinking;

    /// <summary>Whether this peer runs the AI's thinking (it was the master when the AI woke).</summary>
    public bool Thinks => _thinking;

    public bool ReactedOnce => reactedOnce;

    public SoundClip? AttackSound => attackSound;

    public SoundClip? AggroSound => aggroSound;

    protected override void OnWake()
    {
        _service = World.GetSystem<NetworkService>();
        if (_service is not { InRoom: true })
        {
            Enabled = false;
            Destroy(this);
            return;
        }

        _view = Get<NetView>();
        navMeshAgent = Get<NavAgent>();
        aiWeapon = FindBelow<IAiWeapon>(includeInactive: true);
        if (navMeshAgent is not null)
        {
            defaultSpeed = navMeshAgent.Speed;
            orignStopDist = navMeshAgent.ArriveWithin;
        }

        animation ??= FindBelow<ClipPlayer>(includeInactive: true);
        if (!_service.IsMaster)
        {
            navMeshAgent?.Enabled = false;
            return;
        }

        _thinking = navMeshAgent is not null;
        navMeshAgent?.UpdateRotation = false;
        Call(nameof(SetAttackSound), CallTarget.AllBuffered, DrawBelowLast(attackSounds.Length));
        Call(nameof(SetAggroSound), CallTarget.AllBuffered, DrawBelowLast(aggroSounds.Length));
    }

    protected override void OnFrame()
    {
        if (!_thinking)
        {
            FollowMaster();
            return;
        }

        var agent = navMeshAgent!;
        if (health < 1 || !agent.IsOnNavMesh)
        {
            return;
        }

        if (objectToAttack is not null && !WaveHumanSpectatorManager.Targetable(objectToAttack))
        {
            // A body that died or left is no target, whatever still points at it.
            objectToAttack = null;
        }

        switch (state)
        {
            case AiStates.Idle:
                IdleStep(agent);
                break;
            case AiStates.Attack:
                AttackStep(agent);
                break;
        }
    }

    public void WriteStream(NetStreamWriter stream)
    {
        animation ??= FindBelow<ClipPlayer>(includeInactive: true);
        stream.Write(Transform.Position);
        stream.Write(Transform.Rotation);
        stream.Write(animation?.CurrentClipName ?? string.Empty);
    }

    public void ReadStream(NetStreamReader stream)
    {
        animation ??= FindBelow<ClipPlayer>(includeInactive: true);
        var position = stream.ReadVector3();
        if (float.IsNegativeInfinity(realPosition.X))
        {
            // The first pose received places the body at once instead of sliding it there from where it was spawned.
            Transform.Position = position;
        }

        realPosition = position;
        Transform.Rotation = stream.ReadQuaternion();
        var clip = stream.ReadString();
        if (clip.Length > 0 && animation is not null && animation.CurrentClipName != clip && animation[clip] is not null)
        {
            animation.Play(clip);
        }
    }

    private void FollowMaster()
    {
        if (float.IsNegativeInfinity(realPosition.X) || health < 1)
        {
            return;
        }

        var speed = navMeshAgent?.Speed ?? defaultSpeed;
        Transform.Position = Vector3.Lerp(Transform.Position, realPosition, Math.Clamp(Time.Delta * speed, 0f, 1f));
    }

    private void Call(string method, CallTarget target, params ReadOnlySpan<NetValue> args)
    {
        if (_view is not null)
        {
            _view.Call(method, target, args);
        }
    }

    private float DistanceTo(SceneObject target) => Vector3.Distance(Transform.Position, target.Transform.Position);
}
