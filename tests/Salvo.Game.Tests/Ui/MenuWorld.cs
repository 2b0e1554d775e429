using Salvo.Engine.Core;
using Salvo.Game.Levels;
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Ui;

/// <summary>A headless game world at a menu scene with no room service around: the lobby shows its region dialog, the screens still switch.</summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld(string scene = ConnectMenu.LoginScene, string? prefsPath = null)
    {
        Host = new HeadlessHost(new World(new WorldOptions { Name = "Menu", LogToConsole = false, PrefsPath = prefsPath }));
        GameContent.Install(Host.World);
        Host.World.Scenes.Load(ConnectMenu.LoginScene);
        Host.Step(3);
        if (scene != ConnectMenu.LoginScene)
        {
            Host.World.Scenes.Load(scene);
            Host.Step(3);
        }
    }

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

    public void Dispose() => Host.Dispose();
}
