/*
 * Handles the helicopter's seat, engine sound, parking and guns, while HelicopterFlight moves it,
 * reading IsBeingDriven and Engine from here. The base class runs OwnerFrame on the client that
 * controls it and ReplicaFrame on the others. WriteStream sends the owner's state, and ReadStream
 * checks it and stores it in the fields that ReplicaFrame eases toward and replays shots from.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Game.Ui;
using Salvo.Net.Protocol;

namespace Salvo.Game.Vehicles;

/// <summary>
/// The helicopter: entered only when nobody flies it, parked by freezing its physics once it stands on the ground,
/// its engine heard while flown, and its stream carrying the aim point so the replayed shots fly to the same place.
/// </summary>
public sealed class HelicopterBehaviour : DrivableVehicle
{
    public const float GroundProbeLift = 0.25f;
    public const float GroundProbeLength = 0.5f;

    public HelicopterController? controller;
    public Vector3 lastMousePos;

    private readonly RayHit[] _groundHits = new RayHit[8];
    private SoundSource? _engine;

    public override int SeatMode => VehicleDetector.HelicopterChase;

    public SoundSource? Engine => _engine;

    public override void EnterVehicle()
    {
        TakeSeat();
        // The engine starts from its lowest pitch; HelicopterFlight then overwrites the pitch with
        // its spool at each fixed step.
        if (_engine is not null)
        {
            _engine.Pitch = 0f;
        }
    }

    public override void ExitVehicle()
    {
        GameResources.CursorLocked = true;
        LeaveSeat();
    }

    /// <summary>Ground within half a metre below a point a quarter metre above the origin; the helicopter's own parts do not count.</summary>
    public bool IsOnGround()
    {
        // The start is lifted along the helicopter's own up axis but the ray goes straight down
        // the world. Standing level with its origin at height 10, it probes from 10.25 to 9.75.
        var from = Transform.Position + (GroundProbeLift * Transform.Up);
        var count = Physics.RayAll(from, -Vector3.UnitY, _groundHits, GroundProbeLength);
        for (var i = 0; i < count; i++)
        {
            if (_groundHits[i].Object.FindAbove<HelicopterBehaviour>() != this)
            {
                return true;
            }
        }

        return false;
    }

    public override void WriteStream(NetStreamWriter stream)
    {
        // ReadStream takes these values by position, so a change of order or type here must be
        // made there too.
        stream.Write(IsBeingDriven);
        stream.Write(Transform.Position);
        stream.Write(r?.Velocity ?? Vector3.Zero);
        stream.Write(Transform.Rotation);
        stream.Write(IsShooting);
        stream.Write(CurrentWeapon);
        stream.Write(lastMousePos);
    }

    public override void ReadStream(NetStreamReader stream)
    {
        var driven = stream.ReadBool();
        var position = stream.ReadVector3();
        var velocity = stream.ReadVector3();
        var rotation = stream.ReadQuaternion();
        var shooting = stream.ReadBool();
        var weapon = stream.ReadInt();
        var aim = stream.ReadVector3();
        // Everything is read into locals first, and the fields change only after all three checks,
        // so a refused stream leaves the last good state in place.
        if (!stream.MatchesReads)
        {
            RefuseStream("it does not carry a helicopter's values");
            return;
        }

        if (!Finite(position) || !Finite(velocity) || !Finite(rotation) || !Finite(aim))
        {
            RefuseStream("a value is not finite");
            return;
        }

        // The cast turns a negative index into a huge one, so one comparison refuses both -1 and
        // an index past the end.
        if ((uint)weapon >= (uint)Weapons.Count)
        {
            RefuseStream($"weapon {weapon} is not one of {Weapons.Count}");
            return;
        }

        IsBeingDriven = driven;
        remotePos = position;
        remoteVel = velocity;
        remoteRot = rotation;
        IsShooting = shooting;
        CurrentWeapon = weapon;
        lastMousePos = aim;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _engine = Get<SoundSource>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        controller = Get<HelicopterController>();
        // Until the first stream arrives, a replica eases toward this pose; without it, it would
        // drift toward the world's origin.
        remotePos = Transform.Position;
        remoteRot = Transform.Rotation;
    }

    protected override void OwnerFrame(RigidBody body)
    {
        // Freed anew each frame, because parking below and FollowStream on a replica both freeze
        // the body, and a client that has just gained control must be able to move it.
        body.Frozen = FrozenAxes.None;
        if (!IsBeingDriven || Unusable)
        {
            _engine?.Stop();
            if (IsOnGround())
            {
                body.Frozen = FrozenAxes.All;
            }

            return;
        }

        if (_engine is { IsPlaying: false } engine)
        {
            engine.Play();
        }

        if (WantsOut())
        {
            ExitVehicle();
            return;
        }

        ChooseWeapon();
        if (!Input.Held(MouseButton.Left))
        {
            IsShooting = false;
            return;
        }

        IsShooting = true;
        // When the ray meets nothing, the last aim point stays, so firing at the open sky still
        // has a target.
        if (AimPoint(out var point))
        {
            lastMousePos = point;
        }

        // The timer grows only while the button is held and keeps its value on release: with a
        // cooldown of 0.5, holding for 0.3 and later for 0.2 fires a volley.
        timer += Time.Delta;
        if (CurWeapon is { } weapon && timer >= weapon.Cooldown)
        {
            FireVolley(lastMousePos, localShotsFaceAim: true);
            timer = 0f;
        }
    }

    protected override void ReplicaFrame()
    {
        // Goes before the replay, which takes its projectile and cooldown from CurWeapon.
        FollowWeapon();
        if (IsBeingDriven)
        {
            if (_engine is { IsPlaying: false } engine)
            {
                engine.Play();
            }
        }
        else
        {
            _engine?.Stop();
        }

        FollowStream(followVelocity: !IsBeingDriven);
        ReplayWhileShooting(lastMousePos, faceAim: true);
    }
}
