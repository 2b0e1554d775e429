/*
 * Builds the vehicles and their shells in code as trees of scene objects. Register ties each
 * template name to its builder, and spawn points and weapon sets refer to templates by those
 * names. A vehicle builder starts with Root for the physics, network and health parts, adds
 * visible boxes with Part, and gets its firing points from Turret or Muzzle before creating the
 * weapon sets that use them. Wheels completes the two ground vehicles, while Shell makes the
 * networked projectiles that VehicleShell flies.
 */
using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Vehicles;

/// <summary>
/// The vehicles the maps spawn: a light car with a twin gun on a roof turret, a rank-gated tank with a cannon firing
/// networked shells and a coaxial gun, a rank-gated helicopter with a nose gun and networked rockets, and the shots.
/// The driving feel is tuned here; the components keep their own defaults.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>
    /// VehicleHandler recognises leftover vehicles by this prefix. The shot names below begin with
    /// it too, so the handler also looks for the integer index that VehicleSpawn sends with a
    /// vehicle.
    /// </summary>
    public const string Folder = "Vehicles/";
    public const string LightCar = Folder + "LightCar";
    public const string Tank = Folder + "Tank";
    public const string Helicopter = Folder + "Helicopter";
    public const string TankShell = Folder + "Shots/TankShell";
    public const string Rocket = Folder + "Shots/Rocket";

    /// <summary>
    /// These ranks reach the player through the LevelRequirement on each root, which
    /// VehicleDetector compares with the account and prints in its hint.
    /// </summary>
    public const int TankRank = 3;
    public const int HelicopterRank = 5;

    /// <summary>How far above its marker a vehicle is spawned, so it settles onto the ground instead of starting in it.</summary>
    public const float SpawnLift = 1.2f;

    /// <summary>
    /// The materials are static and handed to the parts of all vehicles, so editing one at run time
    /// is not a change to a single vehicle.
    /// </summary>
    private static readonly Material Paint = new(new Color(0.16f, 0.36f, 0.62f)) { Name = "Car paint" };
    private static readonly Material Olive = new(new Color(0.3f, 0.36f, 0.2f)) { Name = "Olive drab" };
    private static readonly Material Grey = new(new Color(0.38f, 0.4f, 0.42f)) { Name = "Gunmetal" };
    private static readonly Material Glass = new(new Color(0.55f, 0.7f, 0.8f)) { Name = "Glass" };
    private static readonly Material Rubber = new(new Color(0.08f, 0.08f, 0.09f)) { Name = "Rubber" };
    private static readonly Material Glow = new(new Color(1f, 0.7f, 0.3f)) { Name = "Shell glow", Unlit = true, Emission = new Color(1f, 0.6f, 0.2f) };

    /// <summary>Road tyres: a third more grip along the wheel than the engine's default, so the rear brakes stop a car in time.</summary>
    private static readonly GripCurve TyreGrip = new(peakSlip: 0.4f, peakGrip: 1.35f, slideSlip: 0.8f, slideGrip: 0.7f);

    public static void Register(World world)
    {
        var templates = world.Templates;
        templates.Register(LightCar, BuildLightCar);
        templates.Register(Tank, BuildTank);
        templates.Register(Helicopter, BuildHelicopter);
        // The speed replaces VehicleShell's default, but its life of 4 seconds stays: a tank shell
        // bursts after about 280 units without a hit, a rocket after about 220.
        templates.Register(TankShell, () => Shell("TankShell", speed: 70f, size: 0.22f));
        templates.Register(Rocket, () => Shell("Rocket", speed: 55f, size: 0.16f));
    }

    public static SceneObject BuildLightCar()
    {
        // This box is the car's body collider; the parts added below are drawn but have no
        // collider of their own.
        var root = Root("LightCar", mass: 900f, hull: new Vector3(1.8f, 0.7f, 3.8f), hullCentre: Vector3.Zero, health: 100f);
        Part(root, "Body", new Vector3(1.8f, 0.6f, 3.8f), Vector3.Zero, Paint);
        Part(root, "Cabin", new Vector3(1.6f, 0.5f, 1.8f), new Vector3(0f, 0.55f, -0.3f), Glass);
        // The barrel values are sideways offsets from the turret's middle, one per barrel. The
        // muzzles come back in the same order and become the gun's ShootPos.
        var turret = Turret(root, new Vector3(0f, 0.95f, -0.2f), Grey, out var muzzles, barrels: [-0.14f, 0.14f], barrelLength: 0.9f);
        // The centre of mass lies below the hull box, whose underside is at -0.35, which helps
        // keep the car from rolling over in turns.
        var car = root.Add(new VehicleBehaviour
        {
            turret = turret,
            CenterOfMass = new Vector3(0f, -0.45f, 0f),
            mAccelerationTorque = 600f,
            mSteerForce = 26f,
            mBrakeForce = 1500f,
            mMaxSpeed = 10f,
        });
        // Spring strength has to follow the mass. With a linear spring and gravity near 9.8, 900
        // over four wheels presses each in by about 0.06 of its 0.3 travel; the tank's 3000 on
        // 110,000 gives about 0.07.
        Wheels(root, car, halfTrack: 0.85f, front: 1.3f, rear: -1.3f, mountY: -0.25f, radius: 0.38f, spring: 35_000f, damper: 4_500f);
        car.Weapons.Add(new VehicleWeaponSet { Name = "Twin gun", ShootPos = muzzles, Projectile = ShotTemplates.Bullet, Cooldown = 0.15f, clip = WeaponSounds.Rifle });
        return root;
    }

    public static SceneObject BuildTank()
    {
        var root = Root("Tank", mass: 3000f, hull: new Vector3(2.6f, 1f, 4.6f), hullCentre: Vector3.Zero, health: 250f);
        // Sits on the root so that the detector's upward search finds it from whichever child was
        // hit.
        root.Add(new LevelRequirement { Level = TankRank });
        Part(root, "Hull", new Vector3(2.6f, 1f, 4.6f), Vector3.Zero, Olive);
        // The cannon's muzzle ends up at height 0.9 (0.85 + 0.05), 0.4 above the top of the hull
        // box. It needs that room: VehicleShell ignores hits on the shooter's body, not on the
        // vehicle.
        var turret = Turret(root, new Vector3(0f, 0.85f, -0.3f), Olive, out var cannon, barrels: [0f], barrelLength: 2.4f, turretSize: new Vector3(1.7f, 0.7f, 2f), barrelThickness: 0.2f);
        // A child of the turret, so the gun turns with it; at 1.2 it stands 0.2 in front of the
        // mount, which is 2 deep.
        var coax = Muzzle(turret.Object, "Coax muzzle", new Vector3(0.45f, 0f, 1.2f));
        var tank = root.Add(new VehicleBehaviour
        {
            turret = turret,
            CenterOfMass = new Vector3(0f, -0.6f, 0f),
            mAccelerationTorque = 1800f,
            mSteerForce = 22f,
            mBrakeForce = 5000f,
            mMaxSpeed = 7f,
        });
        Wheels(root, tank, halfTrack: 1.15f, front: 1.6f, rear: -1.6f, mountY: -0.35f, radius: 0.45f, spring: 110_000f, damper: 12_000f);
        // The shell is a networked object with its own NetView, hence the network flag; the bullet
        // weapons leave that flag unset.
        tank.Weapons.Add(new VehicleWeaponSet { Name = "Cannon", ShootPos = cannon, Projectile = TankShell, Cooldown = 1.5f, InstantiateOverNetwork = true });
        tank.Weapons.Add(new VehicleWeaponSet { Name = "Coaxial gun", ShootPos = [coax], Projectile = ShotTemplates.Bullet, Cooldown = 0.12f, clip = WeaponSounds.Rifle });
        return root;
    }

    public static SceneObject BuildHelicopter()
    {
        // The origin is where the skids meet the ground, which the helicopter's ground probe looks just below.
        var root = Root("Helicopter", mass: 1500f, hull: new Vector3(1.8f, 1.7f, 4.4f), hullCentre: new Vector3(0f, 1.25f, 0f), health: 150f);
        root.Add(new LevelRequirement { Level = HelicopterRank });
        Part(root, "Fuselage", new Vector3(1.8f, 1.6f, 4.4f), new Vector3(0f, 1.3f, 0f), Olive);
        Part(root, "Canopy", new Vector3(1.5f, 0.9f, 1.2f), new Vector3(0f, 1.5f, 2.3f), Glass);
        Part(root, "Tail boom", new Vector3(0.4f, 0.4f, 4f), new Vector3(0f, 1.6f, -4f), Olive);
        // The rotor is two crossed bars, 9 long. Like the boom, skids and pods it has no collider,
        // so it passes through walls and shots pass through it.
        Part(root, "Rotor", new Vector3(9f, 0.06f, 0.35f), new Vector3(0f, 2.4f, 0f), Grey);
        Part(root, "Rotor cross", new Vector3(0.35f, 0.06f, 9f), new Vector3(0f, 2.4f, 0f), Grey);
        Part(root, "Skid L", new Vector3(0.12f, 0.12f, 3.6f), new Vector3(-0.8f, 0.06f, 0f), Grey);
        Part(root, "Skid R", new Vector3(0.12f, 0.12f, 3.6f), new Vector3(0.8f, 0.06f, 0f), Grey);
        var nose = Muzzle(root, "Nose gun", new Vector3(0f, 0.7f, 2.8f));
        // Placed 1.3 to the side, beyond the hull box's half width of 0.9, so a rocket does not
        // start inside the helicopter and burst on it. The muzzle is also 0.1 ahead of the pod
        // drawn below.
        var podL = Muzzle(root, "Rocket pod L", new Vector3(-1.3f, 0.9f, 1f));
        var podR = Muzzle(root, "Rocket pod R", new Vector3(1.3f, 0.9f, 1f));
        Part(root, "Pod L", new Vector3(0.3f, 0.3f, 1.2f), new Vector3(-1.3f, 0.9f, 0.3f), Grey);
        Part(root, "Pod R", new Vector3(0.3f, 0.3f, 1.2f), new Vector3(1.3f, 0.9f, 0.3f), Grey);
        root.Add(new SoundSource { Clip = VehicleSounds.Rotor, Loop = true, Spatial = 1f, Volume = 0.7f, Pitch = 0f });
        var helicopter = root.Add(new HelicopterBehaviour());
        root.Add(new HelicopterController());
        root.Add(new HelicopterFlight());
        helicopter.Weapons.Add(new VehicleWeaponSet { Name = "Nose gun", ShootPos = [nose], Projectile = ShotTemplates.Bullet, Cooldown = 0.1f, clip = WeaponSounds.Rifle });
        helicopter.Weapons.Add(new VehicleWeaponSet { Name = "Rockets", ShootPos = [podL, podR], Projectile = Rocket, Cooldown = 1.2f, InstantiateOverNetwork = true });
        return root;
    }

    /// <summary>
    /// The parts all vehicles share. hullCentre shifts the collider from the origin: zero for the
    /// ground vehicles, raised for the helicopter, whose origin is at its skids.
    /// </summary>
    private static SceneObject Root(string name, float mass, Vector3 hull, Vector3 hullCentre, float health)
    {
        var root = new SceneObject(name);
        root.Add(Collider.Box(hull, hullCentre));
        root.Add(new RigidBody { Mass = mass, AngularDamping = 0.3f });
        root.Add(new NetView());
        // VehicleDamage looks up the NetView on this same object when it wakes. Hits are sent as
        // amounts, not as remaining health, so each copy has to start from the same value.
        root.Add(new VehicleDamage { Health = health });
        return root;
    }

    /// <summary>
    /// Adds a visible box centred on a position relative to the parent; it moves with the parent
    /// and takes no part in collisions.
    /// </summary>
    private static void Part(SceneObject parent, string name, Vector3 size, Vector3 position, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Add(new Model(Mesh.Box(size, 1f, 1f, name), material));
    }

    /// <summary>
    /// An empty marker with no rotation of its own, so its forward is the parent's and a shot
    /// leaves along the hull or turret.
    /// </summary>
    private static Transform Muzzle(SceneObject parent, string name, Vector3 position)
    {
        var muzzle = new SceneObject(name, parent);
        muzzle.Transform.LocalPosition = position;
        return muzzle.Transform;
    }

    private static Transform Turret(SceneObject root, Vector3 position, Material material, out Transform[] muzzles, float[] barrels, float barrelLength,
        Vector3? turretSize = null, float barrelThickness = 0.09f)
    {
        var turret = new SceneObject("Turret", root);
        turret.Transform.LocalPosition = position;
        // The size is nullable because a Vector3 with these values cannot be a default argument.
        // The material colours the mount alone; barrels are grey.
        Part(turret, "Mount", turretSize ?? new Vector3(0.6f, 0.35f, 0.7f), Vector3.Zero, material);
        muzzles = new Transform[barrels.Length];
        for (var i = 0; i < barrels.Length; i++)
        {
            // A box is centred on its position, so half the length moves the barrel's back end to
            // the turret's middle. For a length of 0.9 it spans 0 to 0.9, and the muzzle sits at
            // 1.05, just clear of the tip.
            Part(turret, "Barrel " + (i + 1), new Vector3(barrelThickness, barrelThickness, barrelLength), new Vector3(barrels[i], 0.05f, barrelLength * 0.5f), Grey);
            muzzles[i] = Muzzle(turret, "Muzzle " + (i + 1), new Vector3(barrels[i], 0.05f, barrelLength + 0.15f));
        }

        return turret.Transform;
    }

    /// <summary>Steering wheels in front, driven ones behind; each drawn by a tyre outside its mount, placed by its pose.</summary>
    private static void Wheels(SceneObject root, VehicleBehaviour vehicle, float halfTrack, float front, float rear, float mountY, float radius, float spring, float damper)
    {
        (string Name, Vector3 Mount, bool Driven)[] corners =
        [
            ("FL", new Vector3(-halfTrack, mountY, front), false),
            ("FR", new Vector3(halfTrack, mountY, front), false),
            ("RL", new Vector3(-halfTrack, mountY, rear), true),
            ("RR", new Vector3(halfTrack, mountY, rear), true),
        ];
        foreach (var (name, mount, driven) in corners)
        {
            var holder = new SceneObject("Wheel " + name, root);
            // The suspension hangs from this mount, while the visible wheel is a separate child of
            // the root, so the model can be posed without moving the mount.
            holder.Transform.LocalPosition = mount;
            var physics = holder.Add(new SuspensionWheel { Radius = radius, SuspensionTravel = 0.3f, Spring = spring, Damper = damper, LengthwiseGrip = TyreGrip });

            var model = new SceneObject("Wheel " + name + " model", root);
            // Starts the model a full suspension travel below the mount; keep this 0.3 equal to
            // SuspensionTravel above. For the car the wheel's centre is then at -0.55 and, with
            // radius 0.38, its lowest point at -0.93, which SpawnLift of 1.2 keeps above the
            // marker.
            model.Transform.LocalPosition = mount - new Vector3(0f, 0.3f, 0f);
            var tyre = new SceneObject("Tyre", model);
            // Lays the upright cylinder on its side along the axle, so the 0.3 of the scale
            // becomes the tyre's width. The tilt is on a child of the model, where posing the
            // model does not overwrite it.
            tyre.Transform.LocalRotation = Rotations.FromAngles(0f, 0f, 90f);
            tyre.Transform.LocalScale = new Vector3(radius * 2f, 0.3f, radius * 2f);
            tyre.Add(new Model(Mesh.Cylinder(), Rubber));
            vehicle.Wheels.Add(new Wheel { collider = physics, Model = model, HasTraction = driven });
        }
    }

    /// <summary>
    /// Builds a shot without a collider, since VehicleShell finds its hits with rays. The NetView
    /// lets the owner remove the shot for the room after the burst.
    /// </summary>
    private static SceneObject Shell(string name, float speed, float size)
    {
        var root = new SceneObject(name);
        root.Add(new NetView());
        root.Add(new VehicleShell { speed = speed });
        var glow = new SceneObject("Glow", root);
        // Stretched three times along the flight direction: a size of 0.22 gives a streak 0.66
        // long. It changes the look alone, not what the shell hits.
        glow.Transform.LocalScale = new Vector3(size, size, size * 3f);
        glow.Add(new Model(Mesh.Sphere(), Glow));
        return root;
    }
}
