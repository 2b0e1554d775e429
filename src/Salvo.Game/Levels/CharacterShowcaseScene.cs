/*
 * Builds one yard in two variants from a single private builder, where the overlay flag changes
 * the camera and adds the region tiles and path traces. Order matters: the solid blocks are
 * spawned first, the navigation mesh is baked from their colliders, and only then do the bodies
 * enter the world. The posed pair get only an animation, while the crowd get an agent, an animator
 * and a wandering component. Nothing is kept in static state, so each build works only through the
 * world it is given.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Characters;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// The procedural humanoids on a small yard: two walking in place for a close look, a falling ragdoll, a crowd wandering on the
/// navigation mesh baked from the yard's colliders, and (in the overlay scene) the mesh's regions drawn over the floor.
/// </summary>
public static class CharacterShowcaseScene
{
    public const string Name = "Characters";

    /// <summary>The same yard from above with the navigation mesh's regions and the crowd's paths drawn.</summary>
    public const string OverlayName = "NavMeshOverlay";

    public static void Build(World world) => Build(world, overlay: false);

    public static void BuildOverlay(World world) => Build(world, overlay: true);

    private static void Build(World world, bool overlay)
    {
        var settings = world.RequireSystem<RenderSystem>().Settings;
        settings.SkyColor = new Color(0.5f, 0.68f, 0.88f);
        settings.AmbientColor = new Color(0.42f, 0.42f, 0.46f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.PrimaryTag };
        camera.Add(new Camera { Clear = CameraClear.Sky, FieldOfView = overlay ? 55f : 40f });
        if (overlay)
        {
            camera.Transform.SetPose(new Vector3(0f, 24f, -16f), Rotations.FromAngles(58f, 0f, 0f));
        }
        else
        {
            camera.Transform.SetPose(new Vector3(0.6f, 1.55f, -4.6f), Rotations.FromAngles(8f, -6f, 0f));
        }

        world.Spawn(camera);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.FromAngles(55f, -35f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.97f, 0.9f), Intensity = 1f });
        world.Spawn(sun);

        // The slab is 1 high and centred at y -0.5, so its top lies at y 0, the height at which
        // the walkers and the crowd are placed.
        Block(world, "Ground", new Vector3(0f, -0.5f, 4f), new Vector3(30f, 1f, 24f), new Color(0.45f, 0.5f, 0.4f));
        Block(world, "Crate A", new Vector3(-5f, 0.75f, 6f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.6f, 0.45f, 0.25f));
        Block(world, "Crate B", new Vector3(4f, 0.5f, 9f), new Vector3(3f, 1f, 1f), new Color(0.6f, 0.45f, 0.25f));
        Block(world, "Wall", new Vector3(-1f, 1f, 12f), new Vector3(10f, 2f, 0.4f), new Color(0.7f, 0.7f, 0.72f));
        Block(world, "Pillar", new Vector3(7f, 1.5f, 3f), new Vector3(1f, 3f, 1f), new Color(0.7f, 0.7f, 0.72f));
        // Baked after the blocks and before any body, so the ragdoll's colliders leave no holes in
        // the mesh. The radius equals the 0.35 given to each NavAgent below; change the two
        // together, or agents will be wider or narrower than the clearance baked for them.
        var mesh = world.RequireSystem<NavigationSystem>().BakeFromColliders(new NavBakeSettings { AgentRadius = 0.35f });
        if (overlay)
        {
            DrawRegions(world, mesh);
        }

        Showpiece(world, "Walker", HumanoidLook.Team1, new Vector3(-0.7f, 0f, 0f), 160f, rifle: false);
        var corpse = HumanoidRagdoll.Build("Corpse", HumanoidLook.Team2, new Vector3(0.5f, 0f, 1.5f));
        world.Spawn(corpse, new Vector3(-2.6f, 0.05f, 2.5f), Rotations.FromAngles(0f, 70f, 0f));
        Showpiece(world, "Rifleman", HumanoidLook.Team2, new Vector3(1.3f, 0f, 1.2f), 100f, rifle: true);
        for (var i = 0; i < 6; i++)
        {
            // The test for 3 comes first, so 0 and 3 are zombies, 2 and 4 are Team1, and 1 and 5
            // are Team2.
            var look = i % 3 == 0 ? HumanoidLook.Zombie : i % 2 == 0 ? HumanoidLook.Team1 : HumanoidLook.Team2;
            var body = HumanoidBuilder.Build($"Wanderer {i}", look, hitBoxes: false);
            // Six bodies stand 3 apart from x -8 to x 7, with odd ones 2 further back, at z 9
            // instead of 7.
            body.Transform.Position = new Vector3(-8f + (i * 3f), 0f, 7f + (i % 2 * 2f));
            body.Add(new NavAgent { Speed = i % 2 == 0 ? 1.5f : 3.5f, Radius = 0.35f });
            body.Add<AgentAnimator>();
            body.Add<Wanderer>();
            if (overlay)
            {
                body.Add(new PathTrace { Color = i % 2 == 0 ? new Color(1f, 0.9f, 0.1f) : new Color(1f, 0.3f, 0.2f) });
            }

            world.Spawn(body);
        }
    }

    private static void Showpiece(World world, string name, HumanoidLook look, Vector3 position, float yaw, bool rifle)
    {
        var body = HumanoidBuilder.Build(name, look, hitBoxes: false);
        body.Transform.SetPose(position, Rotations.FromAngles(0f, yaw, 0f));
        var player = body.Get<Engine.Animation.ClipPlayer>()!;
        player.Play(HumanoidClipNames.WalkFront);
        // The clip's time can be set only once the player holds it; a body without this clip skips
        // the step. Different start times (0.5 and 0.1) keep the two figures out of step.
        if (player[HumanoidClipNames.WalkFront] is { } walk)
        {
            walk.Time = rifle ? 0.5f : 0.1f;
        }

        if (rifle)
        {
            player.Play(HumanoidClipNames.GunIdle);
            var gun = WeaponModel.BuildRifle("Rifle");
            // Dropping the world pose makes the rifle follow the hand bone from its own local
            // pose, which the next line then turns by 120 degrees about X. Attached before the
            // body is spawned, it enters the world with it.
            gun.Transform.SetParent(body.Transform.Find(HumanoidBones.WeaponR), keepWorldPose: false);
            gun.Transform.LocalRotation = Rotations.FromAngles(120f, 0f, 0f);
        }

        world.Spawn(body);
    }

    /// <summary>
    /// The collider takes its full size on the unscaled parent and only the drawn child is scaled;
    /// scaling the parent as well would apply the size twice to the child.
    /// </summary>
    private static void Block(World world, string name, Vector3 center, Vector3 size, Color color)
    {
        var block = new SceneObject(name);
        block.Transform.Position = center;
        block.Add(Collider.Box(size));
        var look = new SceneObject("look", block);
        look.Transform.LocalScale = size;
        look.Add(new Model(Mesh.Cube(), new Material(color) { Name = name }));
        world.Spawn(block);
    }

    private static void DrawRegions(World world, NavMesh mesh)
    {
        var regions = new List<(Vector3 Min, Vector3 Max)>();
        mesh.RegionBounds(regions);
        var tints = new[]
        {
            new Material(new Color(0.1f, 0.55f, 1f, 0.55f)) { Name = "Nav A", Transparent = true, Unlit = true },
            new Material(new Color(0.1f, 0.85f, 0.6f, 0.55f)) { Name = "Nav B", Transparent = true, Unlit = true },
            new Material(new Color(0.5f, 0.35f, 1f, 0.55f)) { Name = "Nav C", Transparent = true, Unlit = true },
        };
        var overlay = new SceneObject("NavMesh Overlay");
        for (var i = 0; i < regions.Count; i++)
        {
            var (min, max) = regions[i];
            var tile = new SceneObject($"region {i}", overlay);
            // Centred on the region's bounds in X and Z. With a thickness of 0.02, the tile spans
            // 0.02 to 0.04 above the region's lowest point, which keeps it from flickering against
            // a flat floor.
            tile.Transform.LocalPosition = new Vector3((min.X + max.X) * 0.5f, min.Y + 0.03f, (min.Z + max.Z) * 0.5f);
            // Taking 0.06 off each side length leaves a 0.03 margin at every edge, so touching
            // regions show a 0.06 seam.
            tile.Transform.LocalScale = new Vector3(max.X - min.X - 0.06f, 0.02f, max.Z - min.Z - 0.06f);
            // Tints repeat in threes, so region 3 has the colour of region 0.
            tile.Add(new Model(Mesh.Cube(), tints[i % tints.Length]));
        }

        world.Spawn(overlay);
    }
}
