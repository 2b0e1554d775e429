using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Levels;

/// <summary>"LOGIN": the long-lived services, the connection component and, for now, a plain guest sign-in with the region buttons.</summary>
public static class LoginScene
{
    public static void Register(World world) => world.Scenes.Register(ConnectMenu.LoginScene, Build);

    private static void Build(World world)
    {
        RenderSettings.Current.SkyColor = new Color(0.1f, 0.12f, 0.16f);
        GameServices.Ensure(world);
        if (!ConnectMenu.instance.IsAlive())
        {
            var connection = new SceneObject("ConnectMenu");
            connection.Add(new ConnectMenu { allMaps = OnlineMaps.Catalogue() });
            world.Spawn(connection);
        }

        var screen = new SceneObject("Login");
        screen.Add(new Camera());
        screen.Add(new LoginPlaceholder());
        world.Spawn(screen);
    }
}
