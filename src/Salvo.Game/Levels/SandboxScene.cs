/*
 * Fills a world with sample content in one pass: Build sets the render settings, then calls one
 * helper each for cameras, lights, ground, shapes and effects, and ends with the HUD and the
 * panel. Most solid objects go through Shape, which spawns the object and returns it so that the
 * caller can add more components. BuildStress runs Build first and then adds its grid behind the
 * shapes. The cameras and the weapon model depend on each other through WeaponLayer, which splits
 * what each camera draws.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// A showcase of the render model and both GUI toolkits: a floor, lit shapes, a line, particles, a decal,
/// a weapon camera over the world camera, a HUD and a retained-UI panel.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>The sandbox plus a grid of 500 more cubes, for measuring the host's frame rate.</summary>
    public const string StressName = "SandboxStress";

    /// <summary>The layer only the weapon camera draws.</summary>
    public const int WeaponLayer = 8;

    public static readonly Color SkyColor = new(0.45f, 0.66f, 0.9f);

    /// <summary>The red cube whose colour the window test looks for.</summary>
    public static readonly Vector3 RedCubePosition = new(0f, 1f, 0f);

    public static void Build(World world)
    {
        var settings = world.RequireSystem<RenderSystem>().Settings;
        settings.SkyColor = SkyColor;
        settings.AmbientColor = new Color(0.35f, 0.37f, 0.42f);
        settings.Fog = true;
        settings.FogColor = new Color(0.62f, 0.72f, 0.84f);
        // Distances from the camera: the stress grid's last row, at z = 40, is 48 or more from the
        // starting camera at z = -8, so it lies inside the fog range.
        settings.FogStart = 25f;
        settings.FogEnd = 120f;

        AddCameras(world);
        AddLights(world);
        AddGround(world);
        AddShapes(world);
        AddEffects(world);
        var hud = new SceneObject("HUD");
        hud.Add<SoundSource>();
        hud.Add<SandboxHud>();
        world.Spawn(hud);
        SandboxPanel.Spawn(world);
    }

    public static void BuildStress(World world)
    {
        Build(world);
        // Made once outside the loop, so the 500 models are given the same material instance.
        var material = new Material(new Color(0.8f, 0.8f, 0.85f)) { Name = "Stress" };
        for (var i = 0; i < 500; i++)
        {
            // Column 0 to 24, centred on zero: x runs from -12 to 12, or -19.2 to 19.2 after the
            // 1.6 spacing.
            var x = (i % 25) - 12f;
            // Integer division gives the row, 0 to 19, and must happen before the float is added.
            // Cube 499 gets 19 + 6 = 25, so z = 40; the first row, at 9.6, stays clear of the
            // ramp, which ends at 5.5.
            var z = (i / 25) + 6f;
            Shape(world, $"Stress {i}", Mesh.Cube(), material, new Vector3(x * 1.6f, 0.4f, z * 1.6f), Vector3.One * 0.8f);
        }
    }

    private static void AddCameras(World world)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.PrimaryTag };
        main.Transform.SetPose(new Vector3(0f, 3.2f, -8f), Rotations.FromAngles(15f, 0f, 0f));
        // The mask has every bit set but bit 8, the exact complement of the weapon camera's mask,
        // so the gun is not drawn a second time as part of the world.
        main.Add(new Camera { DrawLayers = ~(1 << WeaponLayer), Clear = CameraClear.Sky });
        main.Add<FlyCamera>();
        main.Add<SoundListener>();
        world.Spawn(main);

        var weaponCamera = new SceneObject("Weapon Camera");
        // A fresh local pose under the main camera puts both cameras at the same spot, and the
        // weapon view follows as the main camera flies.
        weaponCamera.Transform.SetParent(main.Transform, keepWorldPose: false);
        // Clearing only depth keeps the world's picture but forgets its distances, so a near wall
        // cannot cut into the gun. This works only while this camera draws after the main one.
        weaponCamera.Add(new Camera { Depth = 1f, Clear = CameraClear.DepthOnly, DrawLayers = 1 << WeaponLayer, Near = 0.05f, FieldOfView = 55f });

        // Without this layer the gun would vanish from the weapon camera and turn up in the world
        // camera instead.
        var gun = new SceneObject("Weapon") { Layer = WeaponLayer };
        gun.Transform.SetParent(weaponCamera.Transform, keepWorldPose: false);
        gun.Transform.LocalPosition = new Vector3(0.3f, -0.26f, 0.75f);
        gun.Transform.LocalScale = new Vector3(0.08f, 0.1f, 0.5f);
        gun.Add(new Model(Mesh.Cube(), new Material(new Color(0.18f, 0.18f, 0.2f)) { Name = "Gun metal" }));
        world.Spawn(weaponCamera);
    }

    private static void AddLights(World world)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromAngles(50f, 30f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.96f, 0.88f), Intensity = 1f });
        world.Spawn(sun);

        var lamp = new SceneObject("Lamp");
        // With a range of 6 the lamp reaches the red cube, about 3.4 away, but not the green
        // cylinder, more than 8 away.
        lamp.Transform.Position = new Vector3(3f, 1.5f, -1.5f);
        lamp.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.6f, 0.2f), Intensity = 1.5f, Range = 6f });
        world.Spawn(lamp);
    }

    private static void AddGround(World world)
    {
        var checker = Texture.Checker(256, 16, new Color(0.42f, 0.5f, 0.36f), new Color(0.36f, 0.44f, 0.3f), "Grass checker");
        // Left at the origin, so the floor is y = 0 and the heights elsewhere count from it: the
        // blue sphere, 1.5 across, touches it with its centre at 0.75.
        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        floor.Add(new Model(Mesh.Plane(), new Material(Color.White, checker) { Name = "Floor" }));
        world.Spawn(floor);
    }

    private static void AddShapes(World world)
    {
        // Placed by the public constant, so whatever looks for the cube there follows a move. Its
        // lower face is at 1 - 0.75 = 0.25, clear of the floor as it spins.
        var red = Shape(world, "Red Cube", Mesh.Cube(), new Material(new Color(0.9f, 0.12f, 0.1f)) { Name = "Red" }, RedCubePosition, Vector3.One * 1.5f);
        red.Add(new Spinner { DegreesPerSecond = 30f });
        Shape(world, "Blue Sphere", Mesh.Sphere(), new Material(new Color(0.15f, 0.35f, 0.95f)) { Name = "Blue" }, new Vector3(-3f, 0.75f, 0.5f), Vector3.One * 1.5f);
        Shape(world, "Yellow Capsule", Mesh.Capsule(), new Material(new Color(0.95f, 0.8f, 0.15f)) { Name = "Yellow" }, new Vector3(3f, 1f, 1f), Vector3.One);
        Shape(world, "Green Cylinder", Mesh.Cylinder(), new Material(new Color(0.2f, 0.75f, 0.3f)) { Name = "Green" }, new Vector3(-5.5f, 1f, 4f), new Vector3(1f, 1f, 1f));
        Shape(world, "Ramp", Mesh.Wedge(), new Material(new Color(0.85f, 0.5f, 0.2f)) { Name = "Orange" }, new Vector3(5.5f, 0.75f, 4f), new Vector3(2f, 1.5f, 3f));
        var glass = new Material(new Color(0.6f, 0.9f, 1f, 0.45f)) { Name = "Glass", Transparent = true };
        Shape(world, "Glass Pane", Mesh.Cube(), glass, new Vector3(-1.5f, 1f, 3.5f), new Vector3(2f, 2f, 0.1f));
        var glow = new Material(new Color(0.2f, 0.2f, 0.2f)) { Name = "Glow", Emission = new Color(0.2f, 0.9f, 1f) };
        Shape(world, "Glow Orb", Mesh.Sphere(), glow, new Vector3(1.8f, 2.6f, 2.5f), Vector3.One * 0.5f).Add(new Spinner());
    }

    private static void AddEffects(World world)
    {
        var line = new SceneObject("Laser");
        var polyline = line.Add(new Polyline { Color = new Color(1f, 0.1f, 0.6f), Width = 0.06f });
        polyline.SetPoints([new Vector3(-4f, 0.05f, -2f), new Vector3(-1f, 0.05f, -2.5f), new Vector3(1f, 0.05f, -2.5f), new Vector3(4f, 0.05f, -2f)]);
        world.Spawn(line);

        var sparks = new SceneObject("Sparks");
        // Stands over the yellow capsule; a pitch of -90 turns forward straight up, as positive
        // pitch looks down.
        sparks.Transform.SetPose(new Vector3(3f, 2.1f, 1f), Rotations.FromAngles(-90f, 0f, 0f));
        // About 40 x 1.4 = 56 particles live at once. One sent straight up at 2.5 peaks after
        // roughly 0.8 s and is falling again when it ends, faded out by the end colour's zero
        // alpha.
        sparks.Add(new ParticleEmitter
        {
            Rate = 40f,
            Lifetime = 1.4f,
            Speed = 2.5f,
            Spread = 25f,
            Gravity = new Vector3(0f, -3f, 0f),
            StartSize = 0.16f,
            EndSize = 0.03f,
            StartColor = new Color(1f, 0.85f, 0.3f),
            EndColor = new Color(1f, 0.25f, 0.05f, 0f),
        });
        world.Spawn(sparks);

        var mark = new SceneObject("Scorch");
        // Turned to face up and set at floor height, so the mark lies flat on the ground.
        mark.Transform.SetPose(new Vector3(-1.5f, 0f, -0.5f), Rotations.FromAngles(-90f, 0f, 0f));
        mark.Add(new Decal { Size = new Vector2(1.2f, 1.2f) });
        world.Spawn(mark);
    }

    /// <summary>
    /// Sets the pose and model before spawning, so the object enters the world complete.
    /// </summary>
    private static SceneObject Shape(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var shape = new SceneObject(name);
        shape.Transform.Position = position;
        shape.Transform.LocalScale = scale;
        shape.Add(new Model(mesh, material));
        return world.Spawn(shape);
    }
}
