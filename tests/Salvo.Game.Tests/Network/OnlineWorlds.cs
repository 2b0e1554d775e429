using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Web;
using Salvo.Game.Accounts;
using Salvo.Game.Ai;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;
using Salvo.Net.Client;
using Salvo.Net.Server;
using Salvo.Testing;

namespace Salvo.Game.Tests.Network;

/// <summary>
/// A room server on a loopback port and several game worlds with all of the game's content, each starting at the login
/// screen and going the player's way: a region, the lobby, a room, the room's map.
/// </summary>
internal sealed class OnlineWorlds : IDisposable
{
    public const string Region = "Europe";

    /// <summary>The bad network of the replication tests: a tenth of the packets lost and 100 ms each way.</summary>
    public static readonly (double Loss, TimeSpan Latency) Faulty = (0.1, TimeSpan.FromMilliseconds(100));

    /// <param name="web">When set, every world's account and score clients post to this server.</param>
    /// <param name="seed">Seed of the link's faults; with <paramref name="record"/> the link keeps a trace of every datagram.</param>
    public OnlineWorlds(int clients, ServerSettings? settings = null, (double Loss, TimeSpan Latency) faults = default, Uri? web = null, int seed = 1,
        bool record = false)
    {
        Bed = MatchBed.Start(options: new MatchBedOptions
        {
            Server = settings,
            Loss = faults.Loss,
            Latency = faults.Latency,
            LossSeed = seed,
            Record = record,
            MaxTicks = faults.Latency > TimeSpan.Zero ? 1800 : 600,
            CreateWorld = name => new World(new WorldOptions { Name = name, Seed = SeedOf(name), LogToConsole = false }),
            Prepare = client =>
            {
                GameContent.Install(client.World);
                if (web is not null)
                {
                    ServiceAddresses.OnServer(web).ApplyTo(client.World);
                }
            },
        });
        for (var i = 0; i < clients; i++)
        {
            var client = Bed.AddClient(join: false);
            client.Net.Regions = RegionTable.Local(Bed.Port);
            client.World.Scenes.Load(ConnectMenu.LoginScene);
            Bed.Step(2);
        }
    }

    public MatchBed Bed { get; }

    /// <summary>A world's seed from its name, the same in every process (the runtime's string hash is not).</summary>
    public static int SeedOf(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        return (int)hash;
    }

    public int Count => Bed.Clients.Count;

    public World World(int client) => Bed.Client(client).World;

    public NetworkService Net(int client) => Bed.Client(client).Net;

    public string Scene(int client) => World(client).Scenes.ActiveScene.Name;

    public ConnectMenu Connection(int client) => Run(client, () => ConnectMenu.instance!);

    public RoomMultiplayerMenu Menu(int client) => Run(client, () => RoomMultiplayerMenu.instance!);

    public T Run<T>(int client, Func<T> action) => Bed.Client(client).Run(action);

    public void Run(int client, Action action) => Bed.Client(client).Run(action);

    /// <summary>Steps every world a tick at a time until the condition holds, within <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, double seconds = 10, string? what = null)
    {
        for (var tick = Bed.TicksFor(seconds); tick > 0; tick--)
        {
            if (condition())
            {
                return;
            }

            Bed.Step();
        }

        Assert.True(condition(), $"Still not true after {seconds} s of game time: {what ?? "the condition"}{Tail()}");
    }

    /// <summary>Steps the worlds for <paramref name="seconds"/> of game time.</summary>
    public void Frames(float seconds) => Bed.Step(Bed.TicksFor(seconds));

    /// <summary>Waits by round trips until nothing is on its way, so a check that something did not happen can follow.</summary>
    public void Barrier() => Bed.Settle();

    /// <summary><paramref name="clients"/> worlds in the lobby and one room of <paramref name="mode"/> that the first created and the others joined.</summary>
    public static (OnlineWorlds Match, string Room) InRoom(int clients, string mode, int limitIndex = 0, (double Loss, TimeSpan Latency) faults = default)
    {
        var match = new OnlineWorlds(clients, faults: faults);
        try
        {
            for (var i = 0; i < clients; i++)
            {
                match.ToLobby(i);
            }

            var room = match.Create(0, mode, limitIndex);
            for (var i = 1; i < clients; i++)
            {
                match.Join(i, room);
            }

            match.Barrier();
            return (match, room);
        }
        catch
        {
            match.Dispose();
            throw;
        }
    }

    public bool Everyone(Func<int, bool> condition)
    {
        for (var i = 0; i < Count; i++)
        {
            if (!condition(i))
            {
                return false;
            }
        }

        return true;
    }

    public void ToLobby(int client)
    {
        Run(client, () => ConnectMenu.instance!.ConnectToRegion(Region));
        Until(() => Scene(client) == ConnectMenu.LobbyScene && Net(client).InLobby, what: $"P{client + 1} in the lobby");
    }

    /// <summary>Creates a room from the lobby's settings with <paramref name="bots"/> chosen; the creator lands on the room's map.</summary>
    public string Create(int client, string mode, int limitIndex = 0, int playersIndex = 3, string password = "", int bots = 0)
    {
        var name = "Room " + (client + 1);
        Run(client, () =>
        {
            ChooseBots(bots);
            var connection = ConnectMenu.instance!;
            connection.newRoomName = name;
            connection.gameMode = mode;
            connection.roundDuration = limitIndex;
            connection.maxPlayers = playersIndex;
            connection.newRoomPassword = password;
            connection.CreateRoom();
        });
        InMatch(client);
        return name + ": " + mode;
    }

    /// <summary>Steps the lobby's bot chooser to <paramref name="bots"/>, as its arrows do (call inside <see cref="Run(int, Action)"/>).</summary>
    public static void ChooseBots(int bots)
    {
        var chooser = ListHandlerMaxAi.instance!;
        while (chooser.maxAi > bots && chooser.Index > 0)
        {
            chooser.Previous();
        }

        while (chooser.maxAi < bots && chooser.Index < chooser.numbers.Length - 1)
        {
            chooser.Next();
        }

        Assert.Equal(bots, ConnectMenuMaxAi.instance!.maxAi);
    }

    /// <summary>The room as the client's lobby lists it, once it is listed with <paramref name="players"/> players.</summary>
    public ListedRoom Listed(int client, string room, int players = -1)
    {
        ListedRoom? found = null;
        Until(() => (found = Array.Find(Connection(client).allRooms, r => r.Name == room && (players < 0 || r.PlayerCount == players))) is not null, what: $"\"{room}\" listed");
        return found!;
    }

    /// <summary>Presses the join button of the room's row in the lobby (twice with a password, which is typed in between).</summary>
    public void Join(int client, string room, string? password = null, bool expectMap = true)
    {
        Listed(client, room);
        Run(client, () =>
        {
            var row = Row(room);
            row.JoinMatch();
            if (password is not null)
            {
                row.PasswordInput!.Text = password;
                row.JoinMatch();
            }
        });
        if (expectMap)
        {
            InMatch(client);
        }
    }

    /// <summary>The lobby's row of <paramref name="room"/>, the list freshly filled (call inside <see cref="Run(int, Action)"/>).</summary>
    public static Salvo.Game.Ui.MatchSpot Row(string room)
    {
        var lobby = Salvo.Game.Ui.LobbyInterface.instance!;
        lobby.FeedMatchList();
        for (var i = 0; i < lobby.MatchRowCount; i++)
        {
            if (lobby.MatchRow(i).room?.Name == room)
            {
                return lobby.MatchRow(i);
            }
        }

        throw new InvalidOperationException($"No row for \"{room}\".");
    }

    /// <summary>Waits until the client is on the room's map (the lobby's first map unless the test chose another) with its match controller awake.</summary>
    public void InMatch(int client) =>
        Until(() => Scene(client) == MapCatalogue.All[0].SceneName && Run(client, () => RoomMultiplayerMenu.instance) is not null
            && !World(client).HasFirstFramesPending, what: $"P{client + 1} on the map, its first frame run");

    /// <summary>The side button: the client joins <paramref name="team"/> and, when the balance lets it, everyone sees its fresh body unprotected.</summary>
    public bool Side(int client, string team)
    {
        Run(client, () => RoomMultiplayerMenu.instance!.JoinTeam(team));
        if (BodyOf(client, client) is null)
        {
            return false;
        }

        Until(() => AllSee(client), what: $"P{client + 1}'s body everywhere");
        Unprotect(client);
        return true;
    }

    public void Unprotect(int owner)
    {
        for (var viewer = 0; viewer < Count; viewer++)
        {
            if (BodyOf(owner, viewer)?.Get<PlayerNetworkController>() is { } body)
            {
                body.SpawnProtectionTimer = 0f;
                body.IsSpawnProtected = false;
                body.SpawnTime = double.NegativeInfinity;
            }
        }
    }

    /// <summary>A shot to the head of <paramref name="victim"/>'s copy on <paramref name="shooter"/>'s client, enough to kill.</summary>
    public void Kill(int shooter, int victim) => Run(shooter, () =>
        BodyOf(victim, shooter)!.Transform.Find("Head")!.Object.SendUpwards("ApplyDamage", 100f));

    /// <summary>The live body of <paramref name="owner"/> as <paramref name="viewer"/>'s world has it.</summary>
    public SceneObject? BodyOf(int owner, int viewer)
    {
        if (!Net(owner).InRoom || !Net(viewer).InRoom)
        {
            return null;
        }

        var actor = Net(owner).LocalPlayer.ActorNumber;
        foreach (var view in World(viewer).FindAll<NetView>())
        {
            if (view.OwnerActor == actor && !view.Object.IsDestroyed && view.Get<PlayerDamage>() is not null)
            {
                return view.Object;
            }
        }

        return null;
    }

    public int Property(int client, MatchProperty key, int viewer = -1)
    {
        var seen = viewer < 0 ? client : viewer;
        var player = Net(seen).Room!.Player(Net(client).LocalPlayer.ActorNumber)!;
        return player.Properties.GetInt(key.Key);
    }

    /// <summary>Like <see cref="Until"/>, but before each tick the web replies every world is owed have come, so no tick races the backend.</summary>
    public void UntilAnswered(Func<bool> condition, double seconds = 10, string? what = null)
    {
        for (var tick = Bed.TicksFor(seconds); tick > 0; tick--)
        {
            if (condition())
            {
                return;
            }

            foreach (var client in Bed.Clients)
            {
#pragma warning disable RS0030 // the test thread owns the worlds and blocks only for replies already on their way
                Assert.True(PostsInFlight.Of(client.World).AllAnswered().Wait(TimeSpan.FromSeconds(30)), $"{client.Name}: a web reply did not come within 30 s.");
#pragma warning restore RS0030
            }

            Bed.Step();
        }

        Assert.True(condition(), $"Still not true after {seconds} s of game time: {what ?? "the condition"}{Tail()}");
    }

    /// <summary>Clicks the shown button of that object name on the client's screen, as the pointer would.</summary>
    public void Press(int client, string button) => Run(client, () =>
    {
        var shown = Array.FindAll(World(client).FindAll<UiButton>(), b => b.Object.Name == button && b.Object.ActiveInTree);
        Assert.True(shown.Length == 1, $"P{client + 1} sees {shown.Length} buttons \"{button}\" on \"{Scene(client)}\".");
        shown[0].Press();
    });

    /// <summary>Whether the login scene shows its sign-in panel, rather than the welcome window with the regions.</summary>
    public bool AtSignIn(int client) => Run(client, () =>
        UIHandler.instance is { LoginInterface.ActiveInTree: true, UserInfoAndRegionSelect.ActiveInTree: false } && LoginInterface.instance is { Main.ActiveInTree: true });

    /// <summary>Types the name and password into the login screen and presses "Sign in"; waits for the welcome window of the account.</summary>
    public void SignIn(int client, string name, string password)
    {
        Until(() => AtSignIn(client), what: $"P{client + 1} at the sign-in");
        Run(client, () =>
        {
            LoginInterface.instance!.Username!.Text = name;
            LoginInterface.instance.Password!.Text = password;
        });
        Press(client, "Sign in");
        UntilAnswered(
            () => Run(client, () => Authentication.instance!.MyAccount is { IsGuest: false } account && account.username == name
                && UIHandler.instance!.UserInfoAndRegionSelect!.ActiveInTree),
            what: $"P{client + 1} signed in as {name}");
    }

    /// <summary>The play-as-guest button of the login screen; the welcome window and the regions follow.</summary>
    public void PlayAsGuest(int client)
    {
        Until(() => AtSignIn(client), what: $"P{client + 1} at the sign-in");
        Press(client, "Play as guest");
        Until(() => Run(client, () => UIHandler.instance!.UserInfoAndRegionSelect!.ActiveInTree), what: $"P{client + 1}'s welcome window");
    }

    /// <summary>The lobby's BACK TO LOGIN: the login scene comes back with a fresh connection component.</summary>
    public void BackToLogin(int client)
    {
        var before = Connection(client);
        Press(client, "GoLoginMain");
        Until(() => Scene(client) == ConnectMenu.LoginScene && Run(client, () => ConnectMenu.instance) is { } fresh && fresh != before && Run(client, () => UIHandler.instance) is not null,
            what: $"P{client + 1} back at the login scene");
        Bed.Step(2);
    }

    public string Popup(int client) => Run(client, () => Salvo.Game.Ui.Feedback.instance is { IsShown: true } popup ? popup.text : string.Empty);

    public int Logged(int client, string line) => World(client).Log.Entries.Count(e => e.Message == line);

    /// <summary>Presses <paramref name="key"/> for a tick and lets it go for a tick, as a player's quick tap.</summary>
    public void Tap(int client, Key key)
    {
        var input = World(client).Input;
        input.SetKey(key, true);
        Bed.Step();
        input.SetKey(key, false);
        Bed.Step();
    }

    /// <summary>
    /// Clicks the shown button named <paramref name="name"/> as a player does: the pointer over it, the left button down
    /// for a tick, then up; whatever else reads the pointer and the button (the cursor lock, the weapons) sees the click too.
    /// </summary>
    public void Click(int client, string name)
    {
        var centre = Run(client, () => ShownButton(name).Get<UiRect>()!.ScreenRect.Center);
        var input = World(client).Input;
        input.SetPointer(centre);
        Bed.Step();
        input.SetMouseButton(MouseButton.Left, true);
        Bed.Step();
        input.SetMouseButton(MouseButton.Left, false);
        Bed.Step();
    }

    /// <summary>The button named <paramref name="name"/> that is on screen now (call inside <see cref="Run(int, Action)"/>).</summary>
    public static SceneObject ShownButton(string name)
    {
        foreach (var candidate in Salvo.Engine.Core.World.Current.Objects)
        {
            if (candidate.Name == name && candidate.ActiveInTree && candidate.Get<UiButton>() is not null)
            {
                return candidate;
            }
        }

        throw new InvalidOperationException($"No button \"{name}\" is shown.");
    }

    public void Dispose() => Bed.Dispose();

    private bool AllSee(int owner)
    {
        for (var viewer = 0; viewer < Count; viewer++)
        {
            if (Net(viewer).InRoom && Net(viewer).Room!.Name == Net(owner).Room!.Name && BodyOf(owner, viewer) is null)
            {
                return false;
            }
        }

        return true;
    }

    private string Tail()
    {
        var lines = new List<string>();
        foreach (var client in Bed.Clients)
        {
            foreach (var entry in client.World.Log.Entries.TakeLast(6))
            {
                lines.Add(client.Name + ": " + entry.Message);
            }
        }

        return "\nLast log lines:\n" + string.Join("\n", lines);
    }
}
