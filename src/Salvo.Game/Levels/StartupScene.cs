using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// The scenes before the login screen: the start-up card (5 s), then the loading card (2.5 s, during which "LOGIN" is
/// prepared), then "LOGIN". The stored setting <see cref="Progress.StoredValues.SkipIntro"/> or the host's flag go
/// straight to "LOGIN".
/// </summary>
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

    /// <summary>The first scene of a start with no scene named: the cards, or "LOGIN" when they are skipped.</summary>
    public static string First(World world, bool skipIntro)
    {
        ArgumentNullException.ThrowIfNull(world);
        using (world.Enter())
        {
            return skipIntro || Progress.StoredValues.SkipIntro.Read() ? ConnectMenu.LoginScene : Name;
        }
    }

    private static void Build(World world) => Card(world, "<size=64><b>SALVO</b></size>", ConnectMenu.LoadingScene, StartupSeconds, warmUp: false);

    private static void BuildLoading(World world) => Card(world, "<size=32>Loading...</size>", ConnectMenu.LoginScene, LoadingSeconds, warmUp: true);

    private static void Card(World world, string text, string next, float seconds, bool warmUp)
    {
        RenderSettings.Current.SkyColor = new Color(0.08f, 0.09f, 0.11f);
        var card = new SceneObject("Card");
        card.Add(new Camera());
        card.Add(new TimedSceneChange { seconds = seconds, nextScene = next, text = text, warmUp = warmUp });
        world.Spawn(card);
    }
}
