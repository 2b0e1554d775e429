using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>The scenes before the login screen: the start-up card (5 s), then the loading card (2.5 s), then "LOGIN".</summary>
public static class StartupScene
{
    public const string Name = "Startup";
    public const float StartupSeconds = 5f;
    public const float LoadingSeconds = 2.5f;

    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(ConnectMenu.LoadingScene, BuildLoading);
    }

    private static void Build(World world) => Card(world, "<size=64><b>SALVO</b></size>", ConnectMenu.LoadingScene, StartupSeconds);

    private static void BuildLoading(World world) => Card(world, "<size=32>Loading...</size>", ConnectMenu.LoginScene, LoadingSeconds);

    private static void Card(World world, string text, string next, float seconds)
    {
        RenderSettings.Current.SkyColor = new Color(0.08f, 0.09f, 0.11f);
        var card = new SceneObject("Card");
        card.Add(new Camera());
        card.Add(new TimedSceneChange { seconds = seconds, nextScene = next, text = text });
        world.Spawn(card);
    }
}
