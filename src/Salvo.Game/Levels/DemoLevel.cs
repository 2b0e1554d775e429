using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Content;
using Salvo.Game.Missions;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// "Demo": the test level as a timed single-player run. Its menu holds time still until the run starts, Q slows the
/// game, and on the tower top F takes the player down to a rack of more guns and stops the clock.
/// </summary>
public static class DemoLevel
{
    public const string SceneName = "Demo";
    public const string Objective = "Objective: climb the ladder to the top of the tower.";

    /// <summary>The finishing volume sits on the tower's roof.</summary>
    public static readonly Vector3 FinishPosition = TestLevel.TowerTop + new Vector3(0f, 1f, 0f);
    public static readonly Vector3 RackPosition = new(-4f, 0.3f, -3f);
    public static readonly Vector3 ArrivalPoint = new(-4f, 0.05f, -5f);

    private static readonly string[] RackGuns = ["Sniper", "GrenadeLauncher", "Shotgun"];

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    private static void Build(World world)
    {
        // An offline scene: a connection kept from the lobby goes before the level opens its own offline room.
        var hook = new SceneObject("Offline hook");
        var disconnect = hook.Add(new OfflineDisconnect());
        world.Spawn(hook);
        disconnect.DisconnectPlease();

        TestLevel.Build(world);

        // The demo's menu owns Tab here, so the match controller's pause window stays shut.
        RoomMultiplayerMenu.instance!.guiEnabled = false;

        var run = new SceneObject("Demo menu");
        var menu = run.Add(new MainMenu { objective = Objective });
        run.Add(new SlowMotionEffect());
        world.Spawn(run);

        var rack = new SceneObject("More guns") { Active = false };
        for (var i = 0; i < RackGuns.Length; i++)
        {
            var gun = world.Templates.Find(WeaponCatalogue.PickUpFolder + RackGuns[i])?.Build();
            if (gun is not null)
            {
                gun.Transform.SetParent(rack.Transform, keepWorldPose: false);
                gun.Transform.LocalPosition = RackPosition + new Vector3(i * 1.5f, 0f, 0f);
            }
        }

        world.Spawn(rack);

        var arrival = new SceneObject("Arrival point");
        arrival.Transform.Position = ArrivalPoint;
        world.Spawn(arrival);

        var finish = new SceneObject("Finish volume");
        finish.Transform.Position = FinishPosition;
        finish.Add(Collider.Box(new Vector3(3.5f, 2f, 3.5f)).AsVolume());
        finish.Add(new TriggerActivate { weaps = rack, teleportPoint = arrival.Transform, mm = menu });
        world.Spawn(finish);
    }
}
