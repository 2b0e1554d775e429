/*
 * Sets up the login scene in order: the shared services, then the connection object if none is
 * alive, then a camera and the login screens, which are made anew on each load.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Ai;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>"LOGIN": the long-lived services, the connection component, the entry panel and the welcome window with the regions.</summary>
public static class LoginScene
{
    public static void Register(World world) => world.Scenes.Register(ConnectMenu.LoginScene, Build);

    private static void Build(World world)
    {
        RenderSettings.Current.SkyColor = new Color(0.1f, 0.12f, 0.16f);
        GameServices.Ensure(world);
        // A connection still alive from an earlier scene is reused, so coming back here does not
        // make a second one.
        if (!ConnectMenu.instance.IsAlive())
        {
            var connection = new SceneObject("ConnectMenu");
            connection.Add(new ConnectMenu { allMaps = OnlineMaps.Catalogue() });
            connection.Add(new ConnectMenuMaxAi());
            var bots = connection.Add(new ListHandlerMaxAi());
            // The list starts at the position of the default count, not at the count itself, so
            // DefaultBots has to be an entry of numbers; IndexOf gives -1 for a missing one.
            bots.startIndex = Array.IndexOf(bots.numbers, PlayNow.DefaultBots);
            connection.Add(new PlayNow());
            world.Spawn(connection);
        }

        var camera = new SceneObject("Login camera");
        camera.Add(new Camera());
        world.Spawn(camera);
        LoginScreens.Build(world);
    }
}
