using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Web;
using Salvo.Game.Accounts;
using Salvo.Game.Levels;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Accounts;

/// <summary>
/// A headless game at the login screen: the long-lived services (account and score clients pointed at one server, the
/// popup), the login scene's interface, whose welcome window makes the guest account on waking, and the lobby.
/// </summary>
internal sealed class AccountWorld : IDisposable
{
    public const int FrameBudget = 3000;

    public AccountWorld(Uri server, Action? arrange = null, string name = "Accounts")
    {
        Host = new HeadlessHost(new World(new WorldOptions { Name = name, LogToConsole = false }));
        ServiceAddresses.OnServer(server).ApplyTo(World);
        using (World.Enter())
        {
            arrange?.Invoke();
            GameServices.Ensure(World);
            Authentication = Authentication.instance!;
            Scores = r_HighscoreController.instance!;
            LoginScreens.Build(World);
            LobbyScreens.Build(World);
            Login = LoginInterface.instance!;
            Lobby = LobbyInterface.instance!;
            Wins = r_LeaderboardUIController.instance!;
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Authentication Authentication { get; }

    public r_HighscoreController Scores { get; }

    public LoginInterface Login { get; }

    public LobbyInterface Lobby { get; }

    public r_LeaderboardUIController Wins { get; }

    public Account Account => Authentication.MyAccount!;

    public string FeedbackText => Login.Feedback!.Text;

    public Color FeedbackColor => Login.Feedback!.Color;

    public string Popup => World.Slot<Feedback>() is { IsShown: true } popup ? popup.text : string.Empty;

    public UiWidget? Focused => World.GetSystem<UiSystem>()!.Focused;

    public void Run(Action action)
    {
        using (World.Enter())
        {
            action();
        }
    }

    public T Run<T>(Func<T> action)
    {
        using (World.Enter())
        {
            return action();
        }
    }

    /// <summary>Starts a routine inside the world and steps until it has finished.</summary>
    public void Complete(Func<Routine?> start)
    {
        var routine = Run(start);
        Assert.True(routine is null || StepUntil(() => routine.IsDone), "The routine did not finish within the frame budget.");
    }

    /// <summary>Steps until every routine of the world has finished: every request made has been answered and handled.</summary>
    public void StepUntilIdle() => Assert.True(StepUntil(() => World.Routines.Count == 0), "Routines were still running after the frame budget.");

    /// <summary>Steps frame by frame; before each frame the replies the world is owed have come, so no frame races the server.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = FrameBudget)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Run(condition))
            {
                return true;
            }

            AwaitReplies();
            Host.Step();
        }

        return Run(condition);
    }

    private void AwaitReplies()
    {
#pragma warning disable RS0030 // the test thread owns the world and blocks only for replies already on their way
        Assert.True(PostsInFlight.Of(World).AllAnswered().Wait(TimeSpan.FromSeconds(30)), "A reply did not come within 30 s.");
#pragma warning restore RS0030
    }

    public bool Logged(string fragment) => World.Log.Contains(LogLevel.Info, fragment) || World.Log.Contains(LogLevel.Error, fragment);

    public void Dispose() => Host.Dispose();
}
