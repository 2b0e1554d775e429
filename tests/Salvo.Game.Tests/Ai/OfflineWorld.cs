/*
 * Builds a headless world with the game's content installed and runs it in fixed steps, so that
 * offline AI tests can look at the player's body, its health and an enemy. The constructor
 * registers the yard, loads the requested scene and steps once, so the scene is ready when it
 * returns. EnemyAt, EnemyTemplate and Wall are static and are read while the yard is being built,
 * so a test sets them before constructing, and the values carry over to later instances. Lookups
 * go through Run, which enters the world for the length of the call.
 */
using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Navigation;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Ai;

/// <summary>
/// A world with all of the game's content, headless at 60 frames a second: either a real scene ("Game", "Menu"), or
/// a small yard with a floor, an optional wall, the offline body and one offline enemy from its real template.
/// </summary>
internal sealed class OfflineWorld : IDisposable
{
    public const string Yard = "Test/OfflineYard";
    public const float Frame = 1f / 60f;

    public static readonly Vector3 PlayerStart = new(0f, 0.05f, 0f);

    public OfflineWorld(string scene)
    {
        Host = new HeadlessHost(new World(new WorldOptions { Name = "Offline", Seed = 7, LogToConsole = false }), Frame);
        GameContent.Install(World);
        World.Scenes.Register(Yard, BuildYard);
        World.Scenes.Load(scene);
        Host.Step();
    }

    /// <summary>Where the yard places its enemy, and whether a wall stands between it and the player.</summary>
    public static Vector3 EnemyAt { get; set; } = new(0f, 0.05f, 12f);

    public static string EnemyTemplate { get; set; } = OfflineAiTemplates.Zombie;

    public static bool Wall { get; set; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public T Run<T>(Func<T> action)
    {
        using (World.Enter())
        {
            return action();
        }
    }

    public void Run(Action action)
    {
        using (World.Enter())
        {
            action();
        }
    }

    public SceneObject? Body => Run(() => World.FindTagged(SinglePlayerDamage.PlayerTag));

    public SinglePlayerDamage? Health => Run(() => SinglePlayerDamage.instance);

    /// <summary>
    /// The null check is suppressed, so in a scene without an AI this returns null in spite of its
    /// type.
    /// </summary>
    public AI Enemy => Run(() => World.FindOfType<AI>()!);

    public void Frames(int count) => Host.Step(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public IEnumerable<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// Matches the exact name and leaves out objects that are destroyed but still listed.
    /// </summary>
    public int Count(string rootName) => Run(() => World.Objects.Count(o => o.Name == rootName && !o.IsDestroyed));

    public void Dispose() => Host.Dispose();

    private static void BuildYard(World world)
    {
        GameServices.Ensure(world);
        var level = new SceneObject("Yard");
        LevelPieces.Block(level, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Color(0.4f, 0.4f, 0.4f));
        if (Wall)
        {
            // With the default places the middle is at z = 6, and a wall 3 high centred at y = 1.5
            // stands on the floor, whose top is at y = 0.
            var middle = (PlayerStart + EnemyAt) * 0.5f;
            LevelPieces.Block(level, "Wall", new Vector3(middle.X, 1.5f, middle.Z), new Vector3(8f, 3f, 0.5f), new Color(0.6f, 0.3f, 0.2f));
        }

        world.Spawn(level);
        // The bake reads colliders, so the floor and wall must be spawned by now and the enemy
        // comes only after it.
        world.RequireSystem<NavigationSystem>().BakeFromColliders(Game.Levels.MapScene.NavSettings, Game.Levels.MapScene.NavLayers);
        var scene = new SceneObject("Scene services");
        scene.Add(new Game.Progress.GameResourcesNew());
        scene.Add(new Game.Ui.Settings());
        world.Spawn(scene);
        world.Spawn(MapSoundPlayer());
        world.Spawn(OfflineBody.TemplatePath, PlayerStart, Quaternion.Identity);
        world.Spawn(EnemyTemplate, EnemyAt, Rotations.FromAngles(0f, 180f, 0f));
    }

    private static SceneObject MapSoundPlayer()
    {
        var audio = new SceneObject(Game.Ui.Audio.ObjectName);
        audio.Add(new Game.Ui.Audio());
        return audio;
    }
}
