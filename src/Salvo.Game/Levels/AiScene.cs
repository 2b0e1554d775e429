/*
 * Equips a map for networked AI with a single call to Install. It registers the AI templates,
 * spawns the spectator registries and the sky, then builds one "Waves" object carrying the wave
 * manager, the room-bot spawner, a sound source and the network view they share. Points turns the
 * caller's positions into spawn-point parents and Text makes the interface lines. The default
 * waves ask for 4, then 4 + 2, then 10 enemies, the last drawn from both folders named in one
 * comma-separated string.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// What a map needs to host networked AI: the wave manager with its waves, texts and sounds, the room-bot spawner on
/// the same networked object, the two registries and the sky by mode.
/// </summary>
public static class AiScene
{
    /// <summary>The scene view id of the waves' networked object, the same on every peer.</summary>
    public const int WavesViewId = 22;

    public const int TimeBetweenWaves = 10;

    /// <summary>The waves of a map: zombies, then zombies with soldiers, then a mixed horde.</summary>
    public static List<Wave> DefaultWaves() =>
    [
        new Wave { msg = "Wave 1: the dead are walking", Ai = [new WaveAi { folders = WaveAiTemplates.ZombieFolder, numberToSpawn = 4 }], sound = SoundBank.Beep },
        new Wave
        {
            msg = "Wave 2: soldiers have joined them",
            Ai = [new WaveAi { folders = WaveAiTemplates.ZombieFolder, numberToSpawn = 4 }, new WaveAi { folders = WaveAiTemplates.SoldierFolder, numberToSpawn = 2 }],
            sound = SoundBank.Beep,
        },
        new Wave { msg = "Wave 3: hold the line", Ai = [new WaveAi { folders = WaveAiTemplates.ZombieFolder + "," + WaveAiTemplates.SoldierFolder, numberToSpawn = 10 }], sound = SoundBank.Beep },
    ];

    /// <summary>
    /// Builds and spawns the AI's scene objects. Each entry of <paramref name="wavePoints"/> and
    /// <paramref name="botPoints"/> becomes a spawn-point parent whose children are the positions around it.
    /// </summary>
    public static MultiplayerWaveManager Install(World world, IReadOnlyList<Vector3> wavePoints, IReadOnlyList<Vector3> botPoints)
    {
        // The arguments are checked before anything is registered or spawned, so a null leaves the
        // world unchanged. Empty lists pass and give no spawn points.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(wavePoints);
        ArgumentNullException.ThrowIfNull(botPoints);
        // Has to come before the template lookups for the bot pool further down, which assume that
        // the templates are found.
        WaveAiTemplates.Register(world);

        // The tag lets other code find the registries without holding a reference to them.
        var registries = new SceneObject("Wave spectators") { Tag = PlayerNetworkController.WaveSpectatorTag };
        registries.Add(new WaveHumanSpectatorManager());
        registries.Add(new WaveZombieSpectatorManager());
        world.Spawn(registries);

        var sky = new SceneObject("Sky");
        // The day material takes the sky colour in force at this moment, so a map must set its own
        // colour before calling Install.
        sky.Add(new SkyChange
        {
            matDay = new Material(RenderSettings.Current.SkyColor) { Name = "Day sky" },
            matNight = new Material(new Color(0.08f, 0.1f, 0.16f)) { Name = "Night sky" },
        });
        world.Spawn(sky);

        var waves = new SceneObject("Waves");
        // All the wave texts are children of this object, which the manager receives as
        // canvasUiDisable, so switching it off hides them together.
        var ui = new SceneObject("Wave interface", waves);
        // The popup and the win text start inactive. The win text is passed as an object and the
        // others as text components, hence the .Object at its end.
        var manager = new MultiplayerWaveManager
        {
            timeBetweenWaves = TimeBetweenWaves,
            zombieWaves = DefaultWaves(),
            startWaveSound = SoundBank.Beep,
            WaveMultiplayerWinSound = SoundBank.Beep,
            canvasUiDisable = ui,
            timeBetweenWavesCountdownText = Text(ui, "Countdown", new Rect(480f, 110f, 600f, 30f), string.Empty),
            waveMessagePopupText = Text(ui, "Wave popup", new Rect(480f, 150f, 700f, 40f), string.Empty, active: false),
            currentWaveText = Text(ui, "Wave counter", new Rect(20f, 200f, 300f, 30f), string.Empty),
            aiRemainingText = Text(ui, "Remaining", new Rect(20f, 230f, 300f, 30f), string.Empty),
            killsText = Text(ui, "Kills", new Rect(20f, 260f, 300f, 30f), string.Empty),
            winText = Text(ui, "Win", new Rect(0f, 300f, 1280f, 80f), "<size=48><color=yellow><b>YOU SURVIVED!</b></color></size>", active: false).Object,
        };
        // The manager's list gets the parents only; the four spots around each are reached as
        // their children.
        manager.waveSpawnPoints.AddRange(Points(waves, "Wave point", wavePoints));
        // The pool holds one soldier, one zombie and one runner template. The lookups suppress the
        // null warning, so they depend on the registration above.
        var bots = new AiAliveRoomMultiplayer
        {
            aiPool = [world.Templates.Find(WaveAiTemplates.Soldier)!, world.Templates.Find(WaveAiTemplates.Zombie)!, world.Templates.Find(WaveAiTemplates.Runner)!],
        };
        bots.aiSpawnPoints.AddRange(Points(waves, "Bot point", botPoints));
        // Manager and bot spawner sit on the same object and so share this view. Its id must be
        // the same on every peer and not be used by another scene object, or messages would not
        // reach their counterpart.
        waves.Add(new NetView { SceneViewId = WavesViewId });
        waves.Add(new SoundSource { Spatial = 0f });
        waves.Add(manager);
        waves.Add(bots);
        // Spawned only once the components are attached and their lists filled, so none of them
        // starts half set up.
        world.Spawn(waves);
        return manager;
    }

    /// <summary>
    /// Creates a numbered parent for each position, in the order given, and returns the parents'
    /// transforms.
    /// </summary>
    private static List<Transform> Points(SceneObject parent, string name, IReadOnlyList<Vector3> positions)
    {
        var points = new List<Transform>();
        for (var i = 0; i < positions.Count; i++)
        {
            var point = new SceneObject(name + " " + (i + 1), parent);
            // The position is local to the parent. The "Waves" object stays at the origin, so it
            // equals the world position the caller gave; moving that object would shift every
            // spawn point.
            point.Transform.LocalPosition = positions[i];
            for (var c = 0; c < 4; c++)
            {
                // Quarter turns: the spots lie 1.5 from the point at +X, +Z, -X and -Z, on the
                // same height. A point at (10, 0, 5) gets its first spot at (11.5, 0, 5).
                var angle = c * MathF.PI * 0.5f;
                var child = new SceneObject("Spot " + (c + 1), point);
                child.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 1.5f, 0f, MathF.Sin(angle) * 1.5f);
            }

            points.Add(point.Transform);
        }

        return points;
    }

    /// <summary>
    /// Puts a text on an object of its own, so that a line can be shown or hidden separately, and
    /// returns the component.
    /// </summary>
    private static HudText Text(SceneObject parent, string name, Rect rect, string text, bool active = true)
    {
        var line = new SceneObject(name, parent) { Active = active };
        return line.Add(new HudText { rect = rect, text = text });
    }
}
