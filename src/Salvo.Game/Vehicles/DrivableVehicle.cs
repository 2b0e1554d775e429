using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Vehicles;

/// <summary>
/// What the ground vehicles and the helicopter share: the seat (entering, the exit sequence, the end of a seat on
/// destruction), the weapon sets and their volleys, the owner-only stream's common values and the answer to another
/// player's request for the vehicle, which a driven or just claimed vehicle refuses.
/// </summary>
public abstract class DrivableVehicle : Component, IStreamed, IOwnershipGate
{
    /// <summary>After asking for a vehicle, its new owner keeps it this long, so its second press of E can land.</summary>
    public const float ClaimSeconds = 2f;

    public const float ExitAfterSeconds = 0.5f;
    public const float Follow = 5f;
    public const float ShotVolume = 0.5f;

    public RigidBody? r;
    public VehicleSpawn? origin;
    public bool IsBeingDriven;
    public List<VehicleWeaponSet> Weapons = [];
    public VehicleWeaponSet? CurWeapon;
    public int CurrentWeapon;
    public SceneObject? PlayerInside;
    public float timer;
    public float EnterTimer;
    public bool IsShooting;
    public Vector3 remotePos;
    public Vector3 remoteVel;
    public Quaternion remoteRot = Quaternion.Identity;

    private readonly RayHit[] _aimHits = new RayHit[16];
    private NetView? _view;
    private bool _handingOver;
    private double _claimedAt = double.NegativeInfinity;

    /// <summary>The detector's camera mode while seated here.</summary>
    public abstract int SeatMode { get; }

    /// <summary>A template without its wheels, weapons or health: it logs once and stays parked.</summary>
    public bool Unusable { get; private set; }

    public bool OwnedHere => _view is null || _view.OwnedHere;

    /// <summary>This client may seat its player now: it controls the vehicle and has not agreed to give it away.</summary>
    public bool CanEnterHere => OwnedHere && !_handingOver && !Unusable && Get<VehicleDamage>() is { IsDestroyed: false };

    /// <summary>The spawn point's index carried in the spawn data, or -1.</summary>
    public int SpawnIndex => _view?.SpawnData is [{ Kind: NetValueKind.Int } index, ..] ? index.AsInt() : -1;

    public abstract void EnterVehicle();

    public abstract void ExitVehicle();

    /// <summary>The first press of E at a vehicle another client controls: ask for it.</summary>
    public void AskToDrive()
    {
        _claimedAt = Time.Now;
        _view?.AskForOwnership();
    }

    public bool AgreesToHandOver(NetPlayer requester)
    {
        if (IsBeingDriven || PlayerInside is not null || Time.Now - _claimedAt < ClaimSeconds)
        {
            return false;
        }

        _handingOver = true;
        return true;
    }

    public abstract void WriteStream(NetStreamWriter stream);

    public abstract void ReadStream(NetStreamReader stream);

    /// <summary>
    /// The service's owner-change message: a vehicle that comes back to this client without its player in it (its
    /// driver left the room) is parked, whatever the driver's last stream said.
    /// </summary>
    public void NetOwnerChanged(int previousOwner)
    {
        _handingOver = false;
        if (OwnedHere && PlayerInside is null)
        {
            IsBeingDriven = false;
            IsShooting = false;
        }
    }

    /// <summary>Health reached 0 (on every copy): the driver dies with it, the spawner is told, the controller removes it.</summary>
    public void Wreck()
    {
        ShotPool.Spawn(World.Templates.Find(ShotTemplates.Explosion), Transform.Position, Quaternion.Identity)?.Get<ExplosionDamage>()?.isRemote = true;
        if (PlayerInside is { } body)
        {
            body.Get<PlayerDamage>()?.TotalDamage(VehicleSeat.WreckDamage);

            // A body that lives on (spawn protection) is put out as by the exit; a dead one ended its seat as it died.
            if (PlayerInside is not null)
            {
                ExitVehicle();
            }
        }

        IsBeingDriven = false;
        origin?.NotifyVehicleDestroyed();
        if (OwnedHere)
        {
            if (World.GetSystem<NetworkService>() is { InRoom: true } service)
            {
                service.Destroy(Object);
            }
            else
            {
                Destroy(Object);
            }
        }
    }

    protected override void OnWake()
    {
        _view = Get<NetView>();
        r = Get<RigidBody>();
    }

    protected override void OnFirstFrame()
    {
        var fault = TemplateFault();
        if (fault is not null)
        {
            Unusable = true;
            Log.Error($"\"{Object.Name}\" {fault}; it stays parked.", Object);
            return;
        }

        CurWeapon = Weapons[0];
    }

    /// <summary>The owner drives and streams the vehicle; every other copy follows the stream.</summary>
    protected override void OnFrame()
    {
        if (r is null)
        {
            return;
        }

        if (OwnedHere)
        {
            OwnerFrame(r);
        }
        else
        {
            ReplicaFrame();
        }
    }

    protected abstract void OwnerFrame(RigidBody body);

    protected abstract void ReplicaFrame();

    /// <summary>What the template lacks, or null.</summary>
    protected virtual string? TemplateFault() =>
        Weapons.Count == 0 ? "has no weapons" : Get<VehicleDamage>() is null ? "has no VehicleDamage" : r is null ? "has no rigid body" : null;

    /// <summary>The number keys pick a weapon set: the digit i + 1 takes entry i.</summary>
    protected void ChooseWeapon()
    {
        for (var i = 0; i < Weapons.Count && i < 9; i++)
        {
            if (Input.Pressed(Key.Alpha1 + i) && i != CurrentWeapon && Weapons[i] is not null)
            {
                CurWeapon = Weapons[i];
                CurrentWeapon = i;
            }
        }
    }

    /// <summary>The replica's weapon is the one the stream names.</summary>
    protected void FollowWeapon()
    {
        if ((uint)CurrentWeapon < (uint)Weapons.Count)
        {
            CurWeapon = Weapons[CurrentWeapon];
        }
    }

    /// <summary>Where the pointer's ray first meets something other than this vehicle.</summary>
    protected bool AimPoint(out Vector3 point)
    {
        point = default;
        if (Camera.Primary is not { } camera)
        {
            return false;
        }

        var ray = camera.RayThroughGui(Input.Pointer);
        var count = Physics.RayAll(ray.Origin, ray.Direction, _aimHits, float.PositiveInfinity, GameLayers.EnvironmentMask);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var hit = _aimHits[i];
            if (hit.Distance < nearest && hit.Object.FindAbove<DrivableVehicle>() != this)
            {
                nearest = hit.Distance;
                point = hit.Point;
            }
        }

        return nearest < float.PositiveInfinity;
    }

    /// <summary>
    /// One volley of the owner's weapon at every muzzle: networked shots spawn for everyone and deal damage from this
    /// copy only; local shots are made here with damage and replayed harmlessly by the other copies.
    /// </summary>
    protected void FireVolley(Vector3 aimPoint, bool localShotsFaceAim)
    {
        if (CurWeapon is not { } weapon)
        {
            return;
        }

        IsShooting = !weapon.InstantiateOverNetwork;
        foreach (var muzzle in weapon.ShootPos)
        {
            var facing = Facing(muzzle.Position, aimPoint, muzzle.Rotation);
            if (weapon.InstantiateOverNetwork)
            {
                var shot = World.GetSystem<NetworkService>() is { InRoom: true } service
                    ? service.Spawn(weapon.Projectile, muzzle.Position, facing)
                    : World.Spawn(weapon.Projectile, muzzle.Position, facing);
                shot?.Get<VehicleShell>()?.Arm(PlayerInside);
            }
            else
            {
                LocalShot(weapon, muzzle, localShotsFaceAim ? facing : muzzle.Rotation, real: true);
            }
        }
    }

    /// <summary>The replica's volley of a local-shot weapon, without damage.</summary>
    protected void ReplayVolley(Vector3 aimPoint, bool faceAim)
    {
        if (CurWeapon is not { InstantiateOverNetwork: false } weapon)
        {
            return;
        }

        foreach (var muzzle in weapon.ShootPos)
        {
            LocalShot(weapon, muzzle, faceAim ? Facing(muzzle.Position, aimPoint, muzzle.Rotation) : muzzle.Rotation, real: false);
        }
    }

    /// <summary>The replica's timer: a volley each cooldown while the stream says the driver fires.</summary>
    protected void ReplayWhileShooting(Vector3 aimPoint, bool faceAim)
    {
        if (!IsShooting || CurWeapon is not { InstantiateOverNetwork: false } weapon)
        {
            return;
        }

        timer += Time.Delta;
        if (timer >= weapon.Cooldown)
        {
            ReplayVolley(aimPoint, faceAim);
            timer = 0f;
        }
    }

    /// <summary>Moves the replica toward the streamed pose.</summary>
    protected void FollowStream(bool followVelocity)
    {
        var step = Math.Clamp(Time.Delta * Follow, 0f, 1f);
        if (r is not null)
        {
            r.Frozen = FrozenAxes.All;
            if (followVelocity)
            {
                r.Velocity = remoteVel;
            }
        }

        Transform.Position = Vector3.Lerp(Transform.Position, remotePos, step);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, remoteRot, step);
    }

    /// <summary>The seat's end for the driver's client: the exit sequence of both kinds of vehicle.</summary>
    protected void LeaveSeat()
    {
        var body = PlayerInside;
        var exit = Transform.Position + 2f * Vector3.UnitY - 5f * Transform.Right;
        VehicleDetector.instance?.PutOut(body, exit);
        IsBeingDriven = false;
        IsShooting = false;
        body?.Get<PlayerNetworkController>()?.SendSeatCall(nameof(PlayerNetworkController.TeleportPosition), exit);
        GameResources.CursorLocked = true;
        PlayerInside = null;
        VehicleSeat.LeaveHud();
    }

    /// <summary>Entering, for both kinds: the detector's mode, the HUD's vehicle mode, a frozen look and a free cursor.</summary>
    protected void TakeSeat()
    {
        if (VehicleDetector.instance is { } detector)
        {
            detector.CurrentVehicle = Transform;
            detector.mode = SeatMode;
        }

        IsBeingDriven = true;
        GameResources.CursorLocked = false;
        VehicleSeat.EnterHud(Object, SeatMode);
        EnterTimer = 0f;
        Settings.Sensitivity = 0f;
    }

    /// <summary>The driver's press of E once the seat is half a second old.</summary>
    protected bool WantsOut()
    {
        EnterTimer += Time.Delta;
        return Input.Pressed(Key.E) && EnterTimer >= ExitAfterSeconds;
    }

    /// <summary>Logs a bad stream once per sender; true when the values were bad.</summary>
    protected bool RefuseStream(string why)
    {
        var owner = _view?.OwnerActor ?? 0;
        if (RefusedSenders.First(World, owner))
        {
            Log.Warning($"Stream of \"{Object.Name}\" from actor {owner} ignored: {why} (further refused ones from this sender are ignored silently).", Object);
        }

        return true;
    }

    protected static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected static bool Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    private static Quaternion Facing(Vector3 from, Vector3 to, Quaternion fallback)
    {
        var direction = to - from;
        return direction.LengthSquared() > 1e-6f ? Rotations.Facing(Vector3.Normalize(direction)) : fallback;
    }

    private void LocalShot(VehicleWeaponSet weapon, Transform muzzle, Quaternion rotation, bool real)
    {
        var shot = ShotPool.Spawn(World.Templates.Find(weapon.Projectile), muzzle.Position, rotation);
        if (weapon.clip is not null)
        {
            SoundSource.PlayAtPoint(weapon.clip, muzzle.Position, ShotVolume);
        }

        if (real && shot?.Get<Bullet>() is { } bullet)
        {
            bullet.doDamage = true;
            bullet.shooter = PlayerInside;
        }
    }
}
