/*
 * Builds a playable scene in code from blocks placed at fixed world coordinates. Register ties
 * Build to the scene name; when Build runs, the private builders hang their pieces on one level
 * object, which is spawned first, followed by the light, the render colours and the service
 * components. TestLevelMatch.Build then adds the match and bakes navigation from the colliders, so
 * the geometry must be in the world by then. WeaponTestRig comes last with its targets. Several of
 * the public positions and sizes are also the builders' inputs, so changing one reshapes the
 * level.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// A proving ground for the player body: stairs, a 0.3 m step, 30° and 60° ramps, a low tunnel (crouch, then
/// prone), a ladder up a 5 m tower, moving and turning platforms, loose crates and a 1 m landing to drop from.
/// </summary>
public static class TestLevel
{
    public const string SceneName = "TestLevel";

    public static readonly Vector3 SpawnPoint = new(0f, 0.05f, 0f);
    public static readonly Vector3 StepPosition = new(-5f, 0f, 7f);
    public static readonly Vector3 StairsFoot = new(-10f, 0f, 6f);
    public static readonly Vector3 LandingTop = new(-10f, 1f, 9.5f);
    public static readonly Vector3 GentleRampFoot = new(0f, 0f, 6f);
    public static readonly Vector3 SteepRampFoot = new(5f, 0f, 6f);
    public static readonly Vector3 TunnelEntrance = new(11f, 0f, 5f);
    /// <summary>
    /// BuildLadderTower reads only X; the point itself lies on the floor 1.2 m in front of the
    /// tower face at z 12.
    /// </summary>
    public static readonly Vector3 LadderFoot = new(-18f, 0f, 10.8f);
    /// <summary>
    /// Y repeats TowerHeight by hand and the tower is built from that constant, so change the two
    /// together.
    /// </summary>
    public static readonly Vector3 TowerTop = new(-18f, 5f, 14f);
    public static readonly Vector3 MovingPlatformStart = new(-6f, 0.15f, -8f);
    public static readonly Vector3 MovingPlatformEnd = new(6f, 0.15f, -8f);
    public static readonly Vector3 TurntableCentre = new(0f, 0.15f, -16f);

    /// <summary>
    /// NavSettings.MaxSlope (40°) has to stay between the two ramp angles for the AI to climb one
    /// ramp and not the other.
    /// </summary>
    public const float GentleRampDegrees = 30f;
    public const float SteepRampDegrees = 60f;
    /// <summary>
    /// Lower than the 1.8 m AgentHeight in NavSettings, so an agent of that height does not fit
    /// under it.
    /// </summary>
    public const float CrouchCeiling = 1.7f;
    public const float ProneCeiling = 1f;
    public const float TowerHeight = 5f;

    /// <summary>The walkable surface of the AI: bodies as wide as a player's capsule, stairs and the 30° ramp but not the 60° one.</summary>
    public static readonly NavBakeSettings NavSettings = new() { AgentRadius = 0.4f, AgentHeight = 1.8f, MaxSlope = 40f, StepHeight = 0.35f, CellSize = 0.3f };

    private static readonly Color Concrete = new(0.55f, 0.56f, 0.58f);
    private static readonly Color Grass = new(0.33f, 0.45f, 0.28f);
    private static readonly Color Brick = new(0.62f, 0.36f, 0.28f);
    private static readonly Color Steel = new(0.35f, 0.42f, 0.5f);
    private static readonly Color Wood = new(0.6f, 0.45f, 0.25f);
    private static readonly Color Hazard = new(0.85f, 0.7f, 0.15f);

    /// <summary>
    /// Has to run before the scene is loaded by name; it also registers the player character and
    /// the weapon catalogue through TestLevelMatch.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(SceneName, Build);
        TestLevelMatch.Register(world);
    }

    public static void Build(World world)
    {
        var level = new SceneObject("TestLevel");
        BuildGround(level);
        BuildClimbs(level);
        BuildTunnel(level);
        BuildLadderTower(level);
        BuildPlatforms(level);
        BuildCrates(level);
        // Spawned after TestLevelMatch.Build, these pieces would be missing from the baked
        // walkable surface.
        world.Spawn(level);

        var sun = new SceneObject("Sun");
        sun.Transform.Angles = new Vector3(50f, -30f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Intensity = 1.1f });
        world.Spawn(sun);

        var settings = RenderSettings.Current;
        settings.SkyColor = new Color(0.47f, 0.68f, 0.92f);
        settings.AmbientColor = new Color(0.38f, 0.4f, 0.45f);

        var services = new SceneObject("GameResources");
        services.Add(new GameResourcesNew());
        services.Add(new Settings());
        services.Add(new TestLevelHud());
        world.Spawn(services);

        // SpawnPoint becomes the first side's spawn. Offline this call also spawns the player, so
        // the floor and the services have to exist already.
        TestLevelMatch.Build(world, SpawnPoint);
        WeaponTestRig.Install(world);
    }

    private static void BuildGround(SceneObject level)
    {
        // A 1 m slab centred at y -0.5 has its top at y 0, the level from which the other heights
        // are measured.
        LevelPieces.Block(level, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), Grass);
        LevelPieces.Block(level, "Wall North", new Vector3(0f, 2f, 40f), new Vector3(80f, 4f, 1f), Brick);
        LevelPieces.Block(level, "Wall South", new Vector3(0f, 2f, -40f), new Vector3(80f, 4f, 1f), Brick);
        LevelPieces.Block(level, "Wall East", new Vector3(40f, 2f, 0f), new Vector3(1f, 4f, 80f), Brick);
        LevelPieces.Block(level, "Wall West", new Vector3(-40f, 2f, 0f), new Vector3(1f, 4f, 80f), Brick);
    }

    private static void BuildClimbs(SceneObject level)
    {
        // The z offset of 1 is half the 2 m depth, so StepPosition marks the front edge of the
        // step and not its centre.
        LevelPieces.Block(level, "Step 0.3 m", StepPosition + new Vector3(0f, 0.15f, 1f), new Vector3(3f, 0.3f, 2f), Hazard);

        // Five 0.4 m treads run from z 6 to z 8, where the 3 m landing centred on z 9.5 begins,
        // and five 0.2 m rises reach its 1 m top. Changing a count or size here means moving
        // LandingTop too.
        LevelPieces.Stairs(level, "Stairs", StairsFoot, steps: 5, rise: 0.2f, tread: 0.4f, width: 3f, Concrete);
        LevelPieces.Block(level, "Landing 1 m", new Vector3(LandingTop.X, 0.5f, LandingTop.Z), new Vector3(3f, 1f, 3f), Concrete);

        // Rise is run times tangent: 6 × tan 30° is about 3.46 m. The top block takes that height
        // and covers offsets 6 to 9 from the foot, so it starts where the ramp ends.
        var gentleRise = 6f * MathF.Tan(GentleRampDegrees * Rotations.DegToRad);
        LevelPieces.Ramp(level, "Ramp 30", GentleRampFoot, run: 6f, width: 3f, GentleRampDegrees, Steel);
        LevelPieces.Block(level, "Ramp 30 top", GentleRampFoot + new Vector3(0f, gentleRise * 0.5f, 7.5f), new Vector3(3f, gentleRise, 3f), Steel);

        // 2 × tan 60° is about 3.46 m as well, so both ramps reach the same height; this top block
        // covers offsets 2 to 3.5.
        var steepRise = 2f * MathF.Tan(SteepRampDegrees * Rotations.DegToRad);
        LevelPieces.Ramp(level, "Ramp 60", SteepRampFoot, run: 2f, width: 3f, SteepRampDegrees, Hazard);
        LevelPieces.Block(level, "Ramp 60 top", SteepRampFoot + new Vector3(0f, steepRise * 0.5f, 2.75f), new Vector3(3f, steepRise, 1.5f), Steel);
    }

    private static void BuildTunnel(SceneObject level)
    {
        var entrance = TunnelEntrance;
        LevelPieces.Block(level, "Tunnel wall left", entrance + new Vector3(-1.1f, 1.25f, 6f), new Vector3(0.2f, 2.5f, 12f), Concrete);
        LevelPieces.Block(level, "Tunnel wall right", entrance + new Vector3(1.1f, 1.25f, 6f), new Vector3(0.2f, 2.5f, 12f), Concrete);
        // Adding half the 0.8 m thickness puts the underside, not the centre, at CrouchCeiling, so
        // the block fills 1.7 to 2.5 m and ends flush with the walls.
        LevelPieces.Block(level, "Tunnel crouch ceiling", entrance + new Vector3(0f, CrouchCeiling + 0.4f, 3f), new Vector3(2.4f, 0.8f, 6f), Concrete);
        LevelPieces.Block(level, "Tunnel prone ceiling", entrance + new Vector3(0f, ProneCeiling + 0.75f, 9f), new Vector3(2.4f, 1.5f, 6f), Concrete);
    }

    private static void BuildLadderTower(SceneObject level)
    {
        LevelPieces.Block(level, "Tower", new Vector3(TowerTop.X, TowerHeight * 0.5f, TowerTop.Z), new Vector3(4f, TowerHeight, 4f), Brick);
        // Half the tower's 4 m depth is taken off its centre, which sets the ladder at the near
        // face, z 12.
        LevelPieces.Ladder(level, "Ladder", new Vector3(LadderFoot.X, 0f, TowerTop.Z - 2f), TowerHeight, 0f, Wood);
    }

    private static void BuildPlatforms(SceneObject level)
    {
        var mover = LevelPieces.Block(level, "Moving platform", MovingPlatformStart, new Vector3(3f, 0.3f, 3f), Hazard);
        mover.Add(new RigidBody { Kinematic = true });
        mover.Add(new PlatformMover { pointA = MovingPlatformStart, pointB = MovingPlatformEnd, speed = 2f });

        var turntable = LevelPieces.Block(level, "Turntable", TurntableCentre, new Vector3(5f, 0.3f, 5f), Steel);
        turntable.Add(new RigidBody { Kinematic = true });
        turntable.Add(new PlatformSpinner { degreesPerSecond = 30f });
    }

    private static void BuildCrates(SceneObject level)
    {
        for (var i = 0; i < 4; i++)
        {
            // Centres at x 6, 7.5, 9 and 10.5 leave 0.5 m between the 1 m cubes.
            var crate = LevelPieces.Block(level, $"Crate {i + 1}", new Vector3(6f + (i * 1.5f), 0.5f, 2f), Vector3.One, Wood);
            crate.Add(new RigidBody { Mass = 15f, Friction = 0.4f });
        }
    }
}
