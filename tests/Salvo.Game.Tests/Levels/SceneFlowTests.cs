/*
 * Follows the game from scene to scene: the opening cards, the login screen, the lobby, a room's
 * map and the offline test level. The card tests run one headless world at a fixed frame time and
 * turn counted frames into seconds. The room tests use an online match and also check what
 * survives a change of scene: the connection lasts from lobby to map and back but is replaced at
 * the login screen, while the account object stays the same.
 */
using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Content.Maps;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Levels;

public sealed class SceneFlowTests
{
    /// <summary>
    /// The fixed step of the headless hosts; a frame count times this gives game seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Frames from now until the active scene is <paramref name="scene"/>, at most <paramref name="limit"/>.</summary>
    private static int FramesUntil(HeadlessHost host, string scene, int limit)
    {
        var frames = 0;
        // Reaching the limit is not an error here: the limit is returned. 600 frames make 10 s,
        // which the range check on the 2.5 s loading card then rejects.
        while (host.World.Scenes.ActiveScene.Name != scene && frames < limit)
        {
            host.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void The_game_starts_at_the_start_up_card_then_loading_then_the_login_screen_with_a_guest()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Flow", LogToConsole = false }), Frame);
        GameContent.Install(host.World);
        host.World.Scenes.Load(GameContent.DefaultScene);
        host.Step();
        Assert.Equal(StartupScene.Name, host.World.Scenes.ActiveScene.Name);

        var startup = FramesUntil(host, ConnectMenu.LoadingScene, 600) * Frame;
        // The 0.05 s either way is three frames at this step.
        Assert.InRange(startup, StartupScene.StartupSeconds - 0.05f, StartupScene.StartupSeconds + 0.05f);
        var loading = FramesUntil(host, ConnectMenu.LoginScene, 600) * Frame;
        Assert.InRange(loading, StartupScene.LoadingSeconds - 0.05f, StartupScene.LoadingSeconds + 0.05f);

        // Two more frames for the login screen to set itself up before its instances are read.
        host.Step(2);
        using (host.World.Enter())
        {
            Assert.NotNull(ConnectMenu.instance);
            Assert.True(Authentication.instance!.MyAccount!.IsGuest);
            Assert.Equal(Authentication.instance.MyAccount.username, ConnectMenu.instance.playerName);
            Assert.Equal(MapCatalogue.SceneNames(), ConnectMenu.instance.allMaps.ConvertAll(m => m.mapName));
        }

        // Selects the messages so that a failure prints them and not just a count.
        Assert.Empty(host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    // A first build of the login screen can hold one frame for seconds; that frame is part of the card's 2.5 s on the
    // wall clock, not a pause after which the 2.5 s start.
    [Theory]
    [InlineData(1.0f)]
    [InlineData(2.0f)]
    public void A_slow_frame_during_the_loading_card_counts_towards_its_seconds(float slowFrame)
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Slow card", LogToConsole = false }), Frame);
        GameContent.Install(host.World);
        host.World.Scenes.Load(ConnectMenu.LoadingScene);
        host.Step(2);
        Assert.Equal(ConnectMenu.LoadingScene, host.World.Scenes.ActiveScene.Name);

        // One long frame in the middle of the card, then back to the normal step, because the
        // conversion of the remaining frames relies on it.
        host.FrameTime = slowFrame;
        host.Step();
        host.FrameTime = Frame;
        var rest = FramesUntil(host, ConnectMenu.LoginScene, 600) * Frame;

        // The whole card is two normal frames, the slow one and the rest. With a slow frame of 1 s
        // the rest should be about 1.47 s, or 88 frames; with 2 s, about 0.47 s, or 28 frames.
        Assert.InRange((2 * Frame) + slowFrame + rest, StartupScene.LoadingSeconds - 0.05f, StartupScene.LoadingSeconds + 0.05f);
    }

    /// <summary>
    /// Either the flag or the stored setting is enough to go straight to the login screen.
    /// </summary>
    [Theory]
    [InlineData(false, false, StartupScene.Name)]
    [InlineData(true, false, ConnectMenu.LoginScene)]
    [InlineData(false, true, ConnectMenu.LoginScene)]
    public void The_cards_are_shown_unless_the_flag_or_the_stored_setting_skips_them(bool flag, bool stored, string first)
    {
        using var world = new World(new WorldOptions { Name = "Skip", LogToConsole = false });
        // The setting is written with the world entered, so that it is stored for the world that
        // First is asked about.
        using (world.Enter())
        {
            StoredValues.SkipIntro.Write(stored);
        }

        Assert.Equal(first, StartupScene.First(world, flag));
    }

    [Fact]
    public void A_room_loads_its_map_a_second_later_with_messages_held_and_leaving_goes_back_to_the_same_connection_in_the_lobby()
    {
        using var match = new OnlineWorlds(1);
        var connection = match.Connection(0);
        var account = match.Run(0, () => Authentication.instance);
        match.ToLobby(0);
        match.Run(0, () => connection.CreateRoom());
        match.Until(() => match.Net(0).InRoom);
        // Half a second after joining, the lobby must still be showing. Together with the 0.6 s
        // limit below, this brackets the one-second delay.
        match.Frames(0.5f);
        Assert.Equal(ConnectMenu.LobbyScene, match.Scene(0));
        // Messages are held from joining until the map has loaded, so none meant for the map's
        // objects is handled while the lobby is still up.
        Assert.True(match.Net(0).IncomingPaused);
        Assert.True(connection.connectingToRoom);

        match.Until(() => match.Scene(0) == MapCatalogue.All[0].SceneName, seconds: 0.6);
        match.Frames(0.05f);
        Assert.False(match.Net(0).IncomingPaused);
        // An online map opens on its menu with no player body, unlike the offline test level,
        // which starts unpaused with one.
        Assert.True(match.Menu(0).isPaused);
        Assert.Null(match.World(0).FindTagged(PlayerBody.PlayerTag));

        match.Run(0, () => match.Menu(0).LeaveRoom());
        match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene && match.Net(0).InLobby, seconds: 3);
        match.Frames(0.05f);
        // Leaving a room must keep the same connection object, not an equal new one.
        Assert.Same(connection, match.Connection(0));
        Assert.False(match.Net(0).IncomingPaused);

        match.Run(0, Salvo.Game.Ui.MenuActions.GoLoginMain);
        match.Until(() => match.Scene(0) == ConnectMenu.LoginScene);
        match.Frames(0.05f);
        // The login screen brings its own connection, so the old one must be destroyed or two
        // would be alive at once.
        Assert.NotSame(connection, match.Connection(0));
        Assert.True(connection.IsDestroyed);
        Assert.Same(account, match.Run(0, () => Authentication.instance));
        Assert.False(match.Net(0).IsConnected);
    }

    [Fact]
    public void The_test_level_is_still_an_offline_scene_reached_from_the_login_screen()
    {
        using var match = new OnlineWorlds(1);
        match.Run(0, () => match.World(0).Scenes.Load(TestLevel.SceneName));
        match.Until(() => match.World(0).FindTagged(PlayerBody.PlayerTag) is not null, seconds: 1);
        Assert.True(match.Net(0).IsOffline);
        Assert.Equal(TestLevel.SceneName, match.Scene(0));
        Assert.False(match.Menu(0).isPaused);
    }
}
