/*
 * Runs a held weapon as a per-frame state machine. OnFirstFrame gathers the body's parts and
 * records the resting position, field of view and camera rotation that the blends later return to.
 * OnFrame then blends the pose, handles continuous fire, reads input and runs the timers, in that
 * order. Reloads, kicks and launcher waits are deadlines on the Time.Now clock, written by methods
 * such as StartReload and KickView and acted on in RunTimers. selectWeapon and deselectWeapon open
 * and close firing and aiming through canFire and canAim, and OnDisabled drops what is pending.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Weapons;

/// <summary>
/// A first-person weapon under the body's weapon holder: trigger and aim input, auto-fire at a target under the
/// crosshair, the aim blend of position and field of view, tilt and lag, camera recoil, ammunition and reloads,
/// selection. The firing rules of each gun type are in the other half of this class.
/// </summary>
public sealed partial class WeaponScript : Component
{
    /// <summary>Seconds between the shot that empties a clip and its automatic reload.</summary>
    public const float AutoReloadDelay = 1f;

    /// <summary>What the crosshair rays see: the default layers but the body's own, whose capsule tops the camera.</summary>
    public const int AimRayLayers = Physics.DefaultQueryLayers & ~(1 << GameLayers.Player);

    public bool aimed;
    public bool fire;
    public bool canAim;
    public bool isReload;
    public bool noBullets;
    /// <summary>
    /// Gates CameraRecoilBlend in OnFrame: while false, camPos may still change but the camera is
    /// not turned toward it.
    /// </summary>
    public bool Recoil;
    public bool canFire;
    public bool singleFire;
    public FPScontroller? motor;
    public SceneObject? player;
    public CapsuleMover? controller;
    public FPSMouseLook? mouseLook;
    public WalkSway? walkSway;
    public float defaultBobbingAmount;
    public gunType GunType = gunType.MACHINE_GUN;
    public string weaponName = "";
    public AimVariables Aim = new();
    public float defaultFov;
    public Vector3 defaultPosition;
    /// <summary>
    /// The value AimBlend is heading for this frame, not the camera's present field of view;
    /// currentPosition is likewise a target.
    /// </summary>
    public float currentFov;
    public Vector3 currentPosition;
    public Transform? firePoint;
    public shotGun ShotGun = new();
    public GrenadeLauncher grenadeLauncher = new();
    public float lastShot = -10f;
    public MachineGun machineGun = new();
    /// <summary>
    /// Rewritten by AimBlend each unpaused frame from the machineGun record, whatever GunType is;
    /// WeaponSync_Catcher sends it as the spread of a machine gun shot.
    /// </summary>
    public float errorAngle;
    public float nextFireTime;
    public Knife knife = new();
    public RotationReal RotRealism = new();
    public SmoothMov SmoothMovement = new();
    public cameraRecoil CameraRecoil = new();
    public Quaternion camDefaultRotation = Quaternion.Identity;
    /// <summary>
    /// Local rotation the camera is being pulled toward. Null until the first kick, which makes
    /// CameraRecoilBlend do nothing; afterwards it holds either a shake pose or camDefaultRotation.
    /// </summary>
    public Quaternion? camPos;
    public WeaponAnimation? weaponAnimation;
    public SniperAnimation? sniperAnimation;
    public WeaponSync_Catcher? wsc;
    public bool inSight;

    private readonly List<FPSMouseLook> _looks = [];
    private readonly List<FPSMouseLookOffline> _offlineLooks = [];
    private FPSMouseLookOffline? _offlineLook;
    private SoundSource? _audio;
    private Camera? _camera;
    /// <summary>
    /// Positive infinity means no deadline is pending, since no clock time reaches it; that lets
    /// RunTimers compare each deadline without a separate flag.
    /// </summary>
    private double _reloadDoneAt = double.PositiveInfinity;
    private double _autoReloadAt = double.PositiveInfinity;
    private double _launcherReloadAt = double.PositiveInfinity;
    private double _launcherReloadDoneAt = double.PositiveInfinity;
    private double _kickEndsAt = double.PositiveInfinity;
    private double _flashOffAt = double.PositiveInfinity;
    private double _smokeOffAt = double.PositiveInfinity;

    /// <summary>The stored auto-fire switch.</summary>
    public bool autoFire
    {
        // Reads as off while no resources instance exists; a write in that state is dropped.
        get => GameResourcesNew.instance?.autofire ?? false;
        set
        {
            if (GameResourcesNew.instance is { } resources)
            {
                resources.autofire = value;
            }
        }
    }

    /// <summary>The world point under the crosshair: what the camera's forward ray meets within 300 m, else 100 m ahead.</summary>
    public Vector3 GetCenterOfScreen()
    {
        var camera = PrimaryCamera();
        if (camera is null)
        {
            return Transform.Position + (Transform.Forward * 100f);
        }

        var view = camera.Transform;
        return Physics.Ray(view.Position, view.Forward, out var hit, 300f, AimRayLayers) ? hit.Point : view.Position + (view.Forward * 100f);
    }

    /// <summary>Sets <see cref="inSight"/>: whether the camera's forward ray meets a collider with one of the body's target tags.</summary>
    public void RaycastForZombies()
    {
        var camera = PrimaryCamera();
        if (camera is null || motor is null)
        {
            inSight = false;
            return;
        }

        // No range limit here, unlike GetCenterOfScreen, so a tagged target counts at any distance
        // if nothing in the ray's layers stands before it.
        var view = camera.Transform;
        inSight = Physics.Ray(view.Position, view.Forward, out var hit, float.PositiveInfinity, AimRayLayers) && motor.tagsToShoot.Contains(hit.Object.Tag);
    }

    public void selectWeapon()
    {
        canFire = true;
        canAim = GunType != gunType.KNIFE;
        aimed = false;
        if (weaponAnimation is not null)
        {
            weaponAnimation.takeIn();
        }
        else
        {
            sniperAnimation?.takeIn();
        }

        // A missing network service gives null, which also differs from true, so offline play
        // leaves here before the weapon name is needed.
        if (World.GetSystem<NetworkService>()?.IsConnected != true)
        {
            return;
        }

        if (weaponName.Length == 0)
        {
            Log.Error("CANNOT FIND WEAPON NAME", Object);
        }
        else
        {
            IngameInterface.instance?.SetWeaponSelection(weaponName);
        }
    }

    public void deselectWeapon()
    {
        aimed = false;
        canFire = false;
        canAim = false;
        // Clears only the flag. The reload deadlines themselves are dropped in OnDisabled.
        isReload = false;
        if (weaponAnimation is not null)
        {
            weaponAnimation.takeOut();
        }
        else
        {
            sniperAnimation?.takeOut();
        }
    }

    protected override void OnFirstFrame()
    {
        controller = FindAbove<CapsuleMover>();
        // Without a capsule mover above, the topmost object stands in as the body, so the searches
        // below still have a root.
        player = controller?.Object ?? Transform.Root.Object;
        motor = player.Get<FPScontroller>();
        player.FindAllBelow(_looks, includeInactive: true);
        foreach (var look in _looks)
        {
            // There is no break, so if several looks turn on the vertical axis the last one found
            // is kept. The same holds for the offline looks.
            if (look.axes == RotationAxes.MouseY)
            {
                mouseLook = look;
            }
        }

        player.FindAllBelow(_offlineLooks, includeInactive: true);
        foreach (var look in _offlineLooks)
        {
            if (look.axes == RotationAxes.MouseY)
            {
                _offlineLook = look;
            }
        }

        weaponAnimation = FindBelow<WeaponAnimation>(includeInactive: true);
        // Searched for only when no WeaponAnimation exists, so at most one of the two is set here.
        // The if/else pairs that play animations rely on this.
        sniperAnimation = weaponAnimation is null ? FindBelow<SniperAnimation>(includeInactive: true) : null;
        wsc = Get<WeaponSync_Catcher>();
        walkSway = player.FindBelow<WalkSway>(includeInactive: true);
        defaultBobbingAmount = walkSway?.bobbingAmount ?? 0f;
        _audio = Get<SoundSource>();
        var camera = PrimaryCamera();
        if (camera is not null)
        {
            camDefaultRotation = camera.Transform.LocalRotation;
            defaultFov = camera.FieldOfView;
        }

        // Taken before any blend has moved the weapon, because OnFrame shifts LocalPosition and
        // AimBlend needs the untouched hip position to return to.
        defaultPosition = Transform.LocalPosition;
        switch (GunType)
        {
            case gunType.MACHINE_GUN:
                machineGun.bulletsLeft = machineGun.bulletsPerClip;
                machineGun.muzzleFlash?.Active = false;
                canAim = true;
                canFire = true;
                break;
            case gunType.GRENADE_LAUNCHER:
                canAim = true;
                canFire = true;
                break;
            case gunType.SHOTGUN:
                ShotGun.bulletsLeft = ShotGun.bulletsPerClip;
                ShotGun.smoke?.Stop();
                canAim = true;
                canFire = true;
                break;
            // canAim is not set here, and selectWeapon sets it false for a knife, so the right
            // button does not raise it.
            case gunType.KNIFE:
                canFire = true;
                break;
        }
    }

    protected override void OnFrame()
    {
        // Runs before the pause check, so inSight stays current even while time is stopped;
        // everything after the check stands still.
        RaycastForZombies();
        if (Time.Scale < 0.01f)
        {
            return;
        }

        AimBlend();
        Tilt();
        Lag();
        if (Recoil)
        {
            CameraRecoilBlend();
        }

        ContinuousFire();
        // AimBlend already treats a running body as hip pose; clearing the flag as well means the
        // weapon does not return to aim by itself when the run ends.
        if (motor is { Running: true })
        {
            aimed = false;
        }

        // Comes after ContinuousFire, so a change of the fire flag made here is seen by earlier
        // steps only on the next frame.
        ReadInput();
        RunTimers();
    }

    /// <summary>Switching away stops every pending reload, kick and flash, as it would stop their routines.</summary>
    protected override void OnDisabled()
    {
        _reloadDoneAt = double.PositiveInfinity;
        _autoReloadAt = double.PositiveInfinity;
        _launcherReloadAt = double.PositiveInfinity;
        _launcherReloadDoneAt = double.PositiveInfinity;
        _flashOffAt = double.PositiveInfinity;
        _smokeOffAt = double.PositiveInfinity;
        _knifeHitAt = double.PositiveInfinity;
        _grenadeShotAt = double.PositiveInfinity;

        // A kick cut short would otherwise leave the camera tilted when the weapon comes back.
        if (_kickEndsAt != double.PositiveInfinity)
        {
            camPos = camDefaultRotation;
            _kickEndsAt = double.PositiveInfinity;
        }
    }

    private Camera? PrimaryCamera()
    {
        // The cached camera is looked up again once it is disabled in the tree, so a switch of
        // cameras is followed. The result can still be null, and callers check for that.
        if (_camera is null || !_camera.EnabledInTree)
        {
            _camera = Camera.Primary;
        }

        return _camera;
    }

    private void ReadInput()
    {
        var running = motor is { Running: true };

        // With the cursor free the mouse belongs to the desktop; auto-fire still follows the crosshair.
        var mouse = GameResources.CursorLocked;
        if (mouse && Input.Pressed(MouseButton.Right) && canAim && !running)
        {
            aimed = !aimed;
        }

        // Held fire is for automatic weapons; single-fire ones go through the press test below.
        // The auto-fire half needs neither the cursor lock nor a held button.
        fire = (mouse && Input.Held(MouseButton.Left) && canFire && !singleFire) || (inSight && autoFire);
        if (mouse && Input.Pressed(MouseButton.Left) && canFire && !isReload && singleFire)
        {
            TriggerPull();
        }

        if (KeyBindings.Pressed(GameAction.Reload) && !isReload)
        {
            switch (GunType)
            {
                // The guards skip a full clip and an empty reserve. A launcher or knife matches no
                // case, so the reload key does nothing for it.
                case gunType.MACHINE_GUN when machineGun.bulletsLeft < machineGun.bulletsPerClip && machineGun.clips > 0:
                case gunType.SHOTGUN when ShotGun.bulletsLeft < ShotGun.bulletsPerClip && ShotGun.clips > 0:
                    StartReload();
                    break;
            }
        }
    }

    private void AimBlend()
    {
        var hip = !aimed || motor is { Running: true };
        currentPosition = hip ? defaultPosition : Aim.aimPosition;
        currentFov = hip ? defaultFov : Aim.toFov;
        errorAngle = hip ? machineGun.NoAimErrorAngle : machineGun.AimErrorAngle;
        if (walkSway is not null)
        {
            walkSway.bobbingAmount = hip ? defaultBobbingAmount : Aim.aimBobbingAmount;
        }

        // A share of the remaining distance is covered each frame, so the move slows as it nears
        // the target. With smoothTime 0.2 and a 0.02 s frame, t is 0.1; a frame longer than
        // smoothTime is capped at 1 and lands exactly.
        var t = GameMath.Saturate(Time.Delta / Aim.smoothTime);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, currentPosition, t);
        if (PrimaryCamera() is { } camera)
        {
            camera.FieldOfView = GameMath.Lerp(camera.FieldOfView, currentFov, t);
        }
    }

    private void Tilt()
    {
        var x = Input.Axis("Mouse X");
        var y = Input.Axis("Mouse Y");
        // Mouse movement of 0.1 or less counts as none, so the target falls back to zero tilt and
        // the weapon settles level.
        var yaw = MathF.Abs(x) > 0.1f ? x * RotRealism.RotationAmplitude : 0f;
        var pitch = MathF.Abs(y) > 0.1f ? -y * RotRealism.RotationAmplitude : 0f;
        var t = GameMath.Saturate(Time.Delta * RotRealism.smooth);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Rotations.FromAngles(pitch, yaw, 0f), t);
    }

    private void Lag()
    {
        var m = SmoothMovement.maxAmount;
        var vy = controller?.Velocity.Y ?? 0f;
        // Falling pushes the weapon up and rising pushes it down, with a dead band of 1 + m either
        // way. With m = 0.1, a speed of -2 gives +0.1, 3 gives -0.1, and 0.5 gives nothing.
        var vertical = vy < -1f - m ? m : vy > m + 1f ? -m : 0f;
        var depth = Math.Clamp(-Input.Axis("Vertical"), -m, m);
        // Adds to the position AimBlend has just set. The offset does not pile up without limit
        // because AimBlend draws the weapon back each frame, so the two must run together.
        Transform.LocalPosition += new Vector3(0f, vertical, depth) * GameMath.Saturate(Time.Delta * SmoothMovement.Smooth);
    }

    private void CameraRecoilBlend()
    {
        if (camPos is not { } target || PrimaryCamera() is not { } camera)
        {
            return;
        }

        var t = GameMath.Saturate(Time.Delta * CameraRecoil.smooth);
        camera.Transform.LocalRotation = Quaternion.Slerp(camera.Transform.LocalRotation, target, t);
    }

    /// <summary>The permanent view kick and the short camera shake of one shot.</summary>
    private void KickView(bool machineGunKick)
    {
        mouseLook?.Recoil(CameraRecoil.recoilPower);
        _offlineLook?.Recoil(CameraRecoil.recoilPower);
        var shake = CameraRecoil.shakeAmount;
        float pitch;
        float yaw;
        if (machineGunKick)
        {
            // With the default shake of 6, a machine gun kick lies between -6 and 0 degrees of
            // pitch and -6 and 6 of yaw; the other branch gives -9 to -6 and 2 to 3, always to one
            // side.
            pitch = Range(-shake, 0f);
            yaw = Range(-shake, shake);
        }
        else
        {
            pitch = Range(-1.5f * shake, -shake);
            yaw = Range(shake / 3f, shake * 0.5f);
        }

        camPos = Rotations.FromAngles(pitch, yaw, 0f);
        // Marks when the target returns to camDefaultRotation, not when the camera arrives;
        // CameraRecoilBlend eases it back over the following frames.
        _kickEndsAt = Time.Now + (machineGunKick ? 0.05f : 0.1f);
    }

    private void StartReload()
    {
        aimed = false;
        // Raised before the wait begins, so neither the reload key nor the automatic reload can
        // start a second one. Ammunition is unchanged until FinishReload.
        isReload = true;
        float reloadTime;
        SoundClip? sound;
        if (GunType == gunType.MACHINE_GUN)
        {
            canAim = false;
            reloadTime = machineGun.reloadTime;
            sound = machineGun.reloadSound;
            if (weaponAnimation is not null)
            {
                weaponAnimation.Reloading(reloadTime);
            }
            else
            {
                sniperAnimation?.Reloading(reloadTime);
            }
        }
        else
        {
            // Reached by the shotgun; the grenade launcher reloads through StartLauncherReload and
            // its own two deadlines.
            reloadTime = ShotGun.reloadTime;
            sound = ShotGun.reloadSound;
            weaponAnimation?.Reloading(reloadTime);
        }

        Play(sound);
        _reloadDoneAt = Time.Now + reloadTime;
    }

    private void FinishReload()
    {
        if (GunType == gunType.MACHINE_GUN)
        {
            Refill(ref machineGun.bulletsLeft, ref machineGun.clips, machineGun.bulletsPerClip);
        }
        else
        {
            Refill(ref ShotGun.bulletsLeft, ref ShotGun.clips, ShotGun.bulletsPerClip);
        }

        // Cleared even when the reserve ran dry meanwhile, so the weapon never stays stuck in a reload.
        noBullets = false;
        canAim = true;
        isReload = false;
    }

    /// <summary>
    /// Despite its name, clips counts single rounds in reserve. With 12 of 30 loaded and 50 in
    /// reserve, need is 18, leaving 30 loaded and 32 in reserve; with only 10 in reserve the result
    /// is 22 and 0.
    /// </summary>
    private static void Refill(ref int bulletsLeft, ref int clips, int bulletsPerClip)
    {
        if (clips <= 0)
        {
            return;
        }

        var need = bulletsPerClip - bulletsLeft;
        if (need < clips)
        {
            clips -= need;
            bulletsLeft = bulletsPerClip;
        }
        else
        {
            bulletsLeft += clips;
            clips = 0;
        }
    }

    private void StartLauncherReload()
    {
        // Set at once, not when the animation starts, so the weapon counts as reloading through
        // both waitBeforeReload and reloadTime.
        isReload = true;
        _launcherReloadAt = Time.Now + grenadeLauncher.waitBeforeReload;
    }

    private void RunTimers()
    {
        var now = Time.Now;
        if (now >= _flashOffAt)
        {
            HideFlash();
        }

        if (now >= _smokeOffAt)
        {
            _smokeOffAt = double.PositiveInfinity;
            ShotGun.smoke?.Stop();
        }

        if (now >= _kickEndsAt)
        {
            _kickEndsAt = double.PositiveInfinity;
            camPos = camDefaultRotation;
        }

        if (now >= _knifeHitAt)
        {
            KnifeHit();
        }

        if (now >= _grenadeShotAt)
        {
            // Disarmed before the call, so the shot goes off once and a deadline set during the
            // launch would not be wiped.
            _grenadeShotAt = double.PositiveInfinity;
            LaunchGrenade();
        }

        if (now >= _reloadDoneAt)
        {
            _reloadDoneAt = double.PositiveInfinity;
            FinishReload();
        }

        if (now >= _autoReloadAt)
        {
            _autoReloadAt = double.PositiveInfinity;
            // A reload started by key during the delay may still be in progress, and must not be
            // restarted from the beginning.
            if (!isReload)
            {
                StartReload();
            }
        }

        if (now >= _launcherReloadAt)
        {
            _launcherReloadAt = double.PositiveInfinity;
            aimed = false;
            if (weaponAnimation is not null)
            {
                weaponAnimation.Reloading(grenadeLauncher.reloadTime);
            }
            else
            {
                sniperAnimation?.Reloading(grenadeLauncher.reloadTime);
            }

            Play(grenadeLauncher.reloadSound);
            // Second stage of the launcher reload. With a wait of 0.5 s and a reload of 2 s,
            // isReload clears about 2.5 s after the start; a zero reload time completes in this
            // same pass, as the check follows below.
            _launcherReloadDoneAt = now + grenadeLauncher.reloadTime;
        }

        if (now >= _launcherReloadDoneAt)
        {
            _launcherReloadDoneAt = double.PositiveInfinity;
            isReload = false;
        }
    }

    private void Play(SoundClip? clip)
    {
        if (clip is not null)
        {
            _audio?.PlayOnce(clip, 1f);
        }
    }

    private float Range(float min, float max) => min + ((float)World.RandomStream(nameof(WeaponScript)).NextDouble() * (max - min));
}
