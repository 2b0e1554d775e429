/*
 * Drives, aims and fires a wheeled vehicle on the client that controls it, and mirrors it on the
 * others. OwnerFrame does the upkeep that a parked vehicle needs too (centre of mass, speed cap,
 * wheel poses, kill volumes), and only then, with a driver seated, runs Drive, Aim, ChooseWeapon
 * and Fire. WriteStream and ReadStream must agree on the order of values and the number of wheels.
 * ReadStream only stores targets; ReplicaFrame applies them to the hull, turret and wheels.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Vehicles;

/// <summary>
/// A ground vehicle (a car, a tank): its driver's client runs the physics, steers and brakes the wheels from the
/// movement axes, turns the turret toward the pointer and fires the mounted weapons; the other clients follow the
/// driver's stream of pose, turret, wheels and fire.
/// </summary>
public sealed class VehicleBehaviour : DrivableVehicle
{
    public const string ExitLine = "Exitted Vehicle";

    public List<Wheel> Wheels = [];
    /// <summary>
    /// A replica's streamed wheel rotations, matched to Wheels by index.
    /// </summary>
    public List<Quaternion> WheelQuaternions = [];
    public float mAccelerationTorque = 25f;
    public float mSteerForce = 10f;
    public float mBrakeForce = 500f;
    public float mMaxSpeed = 10f;

    /// <summary>Kept for the scene; the speed cap applies whatever its value.</summary>
    public bool RestrictSpeed = true;
    public Transform? turret;
    public Vector3 CenterOfMass;
    public bool CanShoot;
    public Vector3 lastHitPoint;
    public Quaternion turretRot = Quaternion.Identity;

    /// <summary>
    /// NaN is unequal to everything, itself included, so the first owner frame is certain to apply
    /// the centre of mass.
    /// </summary>
    private Vector3 _appliedCenterOfMass = new(float.NaN);

    public override int SeatMode => VehicleDetector.VehicleChase;

    public override void EnterVehicle() => TakeSeat();

    public override void ExitVehicle()
    {
        LeaveSeat();
        Log.Info(ExitLine, Object);
    }

    public override void WriteStream(NetStreamWriter stream)
    {
        stream.Write(IsBeingDriven);
        stream.Write(Transform.Position);
        stream.Write(r?.Velocity ?? Vector3.Zero);
        stream.Write(Transform.Rotation);
        stream.Write(turret?.LocalRotation ?? Quaternion.Identity);
        // The count is not sent, so both copies need equally many wheels: four make 11 values in
        // all. A wheel without a model still writes a rotation to hold its place.
        foreach (var wheel in Wheels)
        {
            stream.Write(wheel.Model?.Transform.LocalRotation ?? Quaternion.Identity);
        }

        stream.Write(IsShooting);
        stream.Write(CurrentWeapon);
    }

    public override void ReadStream(NetStreamReader stream)
    {
        var driven = stream.ReadBool();
        var position = stream.ReadVector3();
        var velocity = stream.ReadVector3();
        var rotation = stream.ReadQuaternion();
        var turretRotation = stream.ReadQuaternion();
        // The cap bounds the stack space, however many wheels the template lists.
        Span<Quaternion> wheels = stackalloc Quaternion[Math.Min(Wheels.Count, NetLimits.MaxStreamSlots)];
        var finite = Finite(position) && Finite(velocity) && Finite(rotation) && Finite(turretRotation);
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i] = stream.ReadQuaternion();
            // A bad rotation is only noted here; reading goes on so that the fire flag and weapon
            // index are taken from their proper places.
            finite &= Finite(wheels[i]);
        }

        var shooting = stream.ReadBool();
        var weapon = stream.ReadInt();
        // No field is written before this and the two checks after it pass, so a refused stream
        // cannot leave the vehicle half updated.
        if (!stream.MatchesReads)
        {
            RefuseStream($"it does not carry {Wheels.Count} wheels");
            return;
        }

        if (!finite)
        {
            RefuseStream("a value is not finite");
            return;
        }

        // As unsigned, a negative index is huge and fails the same comparison as one past the end.
        if ((uint)weapon >= (uint)Weapons.Count)
        {
            RefuseStream($"weapon {weapon} is not one of {Weapons.Count}");
            return;
        }

        IsBeingDriven = driven;
        remotePos = position;
        remoteVel = velocity;
        remoteRot = rotation;
        turretRot = turretRotation;
        for (var i = 0; i < wheels.Length && i < WheelQuaternions.Count; i++)
        {
            WheelQuaternions[i] = wheels[i];
        }

        IsShooting = shooting;
        CurrentWeapon = weapon;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        WheelQuaternions.Clear();
        foreach (var wheel in Wheels)
        {
            WheelQuaternions.Add(wheel.Model?.Transform.LocalRotation ?? Quaternion.Identity);
        }

        // Seeds the replica's targets with the placed pose, so that it stands still until a stream
        // arrives.
        remotePos = Transform.Position;
        remoteRot = Transform.Rotation;
        turretRot = turret?.LocalRotation ?? Quaternion.Identity;
    }

    /// <summary>
    /// One wheel without a collider is enough to leave the whole vehicle unusable; the base's
    /// checks run only once the wheels pass.
    /// </summary>
    protected override string? TemplateFault() => Wheels.Count == 0 || Wheels.Exists(static w => w.collider is null) ? "has no wheels" : base.TemplateFault();

    protected override void OwnerFrame(RigidBody body)
    {
        body.Frozen = FrozenAxes.None;
        if (CenterOfMass != _appliedCenterOfMass)
        {
            body.CenterOfMass = CenterOfMass;
            _appliedCenterOfMass = CenterOfMass;
        }

        var velocity = body.Velocity;
        var speed = velocity.Length();
        // Scales the vector, keeping its direction: at speed 20 with a cap of 10, each component
        // is halved. Vertical speed counts too.
        if (speed > mMaxSpeed)
        {
            body.Velocity = velocity * (mMaxSpeed / speed);
        }

        // Copies the simulated poses onto the models, whose local rotations WriteStream then
        // sends.
        PoseWheels();
        // The contact can last many frames, so the wrecked check keeps the damage from being dealt
        // again.
        if (WheelOnKillVolume() && Get<VehicleDamage>() is { IsWrecked: false } damage)
        {
            // Its springs keep the hull off a kill volume, so its wheels report it.
            damage.ApplyDamage(VehicleDamage.MaxDamagePerCall);
        }

        if (!IsBeingDriven || Unusable)
        {
            return;
        }

        if (WantsOut())
        {
            ExitVehicle();
            return;
        }

        GameResources.CursorLocked = false;
        Drive();
        // Aim goes before Fire, which relies on its CanShoot and lastHitPoint; a set chosen in
        // between can fire in the same frame.
        Aim();
        ChooseWeapon();
        Fire();
    }

    private void Drive()
    {
        var vertical = Input.Axis("Vertical");
        // The raw axis chooses between motor and brake. With the default forces, an axis of 0.6
        // while held gives torque 15 and no brake; on release the motor gets 0 and the brake 500.
        var held = Input.AxisRaw("Vertical") != 0f;
        var horizontal = Input.Axis("Horizontal");
        foreach (var wheel in Wheels)
        {
            if (wheel.collider is not { } physics)
            {
                continue;
            }

            // A wheel either drives and brakes or steers, never both.
            if (wheel.HasTraction)
            {
                physics.MotorTorque = held ? vertical * mAccelerationTorque : 0f;
                physics.BrakeTorque = held ? 0f : mBrakeForce;
            }
            else
            {
                physics.SteerAngle = horizontal * mSteerForce;
            }
        }
    }

    private bool WheelOnKillVolume()
    {
        foreach (var wheel in Wheels)
        {
            if (wheel.collider?.Contact is { } contact && contact.Collider.Object.Get<KillPlayerIfTouch>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void PoseWheels()
    {
        foreach (var wheel in Wheels)
        {
            if (wheel.collider is { } physics && wheel.Model is { } model)
            {
                physics.WheelPose(out var position, out var rotation);
                model.Transform.SetPose(position, rotation);
            }
        }
    }

    private void Aim()
    {
        CanShoot = AimPoint(out var point);
        if (!CanShoot || turret is null)
        {
            return;
        }

        lastHitPoint = point;
        var direction = point - turret.Position;
        // A point at the turret's own position gives no direction, and normalizing a zero vector
        // would put NaN into the rotation.
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        var angles = Rotations.ToAngles(Rotations.Facing(Vector3.Normalize(direction)));
        // The pitch is dropped, so the turret turns sideways toward the target but does not tilt
        // up or down at it.
        var target = Rotations.FromAngles(0f, angles.Y, angles.Z);
        turret.Rotation = Quaternion.Slerp(turret.Rotation, target, Math.Clamp(Time.Delta * Follow, 0f, 1f));
    }

    private void Fire()
    {
        if (!CanShoot || !Input.Held(MouseButton.Left) || CurWeapon is not { } weapon)
        {
            IsShooting = false;
            return;
        }

        timer += Time.Delta;
        if (timer >= weapon.Cooldown)
        {
            // Local shots leave along the muzzle, wherever the turret has turned so far, while
            // networked ones face the hit point. FireVolley also sets IsShooting, which tells the
            // replicas to replay local shots.
            FireVolley(lastHitPoint, localShotsFaceAim: false);
            timer = 0f;
        }
    }

    protected override void ReplicaFrame()
    {
        FollowWeapon();
        FollowStream(followVelocity: !IsBeingDriven);
        // The turret eases toward its streamed rotation only while driven; the wheels below snap
        // to theirs, driven or not.
        if (turret is not null && IsBeingDriven)
        {
            turret.LocalRotation = Quaternion.Slerp(turret.LocalRotation, turretRot, Math.Clamp(Time.Delta * Follow, 0f, 1f));
        }

        for (var i = 0; i < Wheels.Count && i < WheelQuaternions.Count; i++)
        {
            if (Wheels[i].Model is { } model)
            {
                model.Transform.LocalRotation = WheelQuaternions[i];
            }
        }

        // With faceAim false, the replayed shots follow the muzzles, so the aim point need not be
        // streamed.
        ReplayWhileShooting(lastHitPoint, faceAim: false);
    }
}
