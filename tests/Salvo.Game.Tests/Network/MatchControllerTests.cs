/*
 * Checks the match controller without a server: publishing the ping, the full-screen key, freezing
 * the body during a pause and choosing spawn points. The constructor installs the game's content,
 * loads the test level and steps two frames, so controller and body exist when a test starts. The
 * tests then advance the host by frames or seconds, and xUnit builds and disposes a new instance
 * for each case.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Network;

/// <summary>The match controller's own rules, on the offline test level.</summary>
public sealed class MatchControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new World(new WorldOptions { Name = "Controller", LogToConsole = false }), 1f / 60f);

    public MatchControllerTests()
    {
        GameContent.Install(_host.World);
        _host.World.Scenes.Load(TestLevel.SceneName);
        _host.Step(2);
    }

    /// <summary>
    /// Looked up on each use with the world entered, because the instance belongs to the world that
    /// is current.
    /// </summary>
    private RoomMultiplayerMenu Menu => Run(() => RoomMultiplayerMenu.instance!);

    public void Dispose() => _host.Dispose();

    private T Run<T>(Func<T> action)
    {
        using (_host.World.Enter())
        {
            return action();
        }
    }

    [Fact]
    public void The_ping_is_published_once_every_five_seconds()
    {
        var pings = Run(() => _host.World.FindTagged(RoomMultiplayerMenu.NetworkTag)!.Add(new PingCounter()));
        // The first went out on the map's first frame, before the counter was there.
        _host.RunSeconds(14.8f);
        // The counter misses the ping at the start and sees those near 5 and 10 s. The next 0.4 s
        // cross the 15 s mark and bring the third.
        Assert.Equal(2, pings.Count);
        _host.RunSeconds(0.4f);
        Assert.Equal(3, pings.Count);
    }

    [Fact]
    public void P_switches_full_screen_and_back_to_the_middle_resolution_in_a_window()
    {
        _host.TapKey(Key.P, _host.FramesRun);
        _host.Step(2);
        var screen = _host.World.RequireSystem<RenderSystem>().Screen;
        Assert.True(screen.FullScreen);

        _host.TapKey(Key.P, _host.FramesRun);
        _host.Step(2);
        Assert.False(screen.FullScreen);
        // The division drops the remainder: four resolutions give index 1, the lower of the two in
        // the middle.
        Assert.Equal(screen.Resolutions[(screen.Resolutions.Count - 1) / 2], screen.TakePendingResolution());
    }

    [Fact]
    public void While_the_match_is_paused_the_body_can_neither_move_nor_look_nor_shoot()
    {
        var body = _host.World.FindTagged(PlayerBody.PlayerTag)!;
        var controller = body.Get<FPScontroller>()!;
        var manager = body.FindBelow<WeaponManager>()!;
        var looks = body.FindAllBelow<FPSMouseLook>();
        Assert.True(controller.canControl && manager.Enabled && looks.All(l => l.Enabled));

        Menu.isPaused = true;
        _host.Step(3);
        Assert.False(_host.World.Find("EnableHelper")?.Active ?? false);
        // A single part still switched on makes the whole condition true and fails the test.
        Assert.False(controller.canControl || manager.Enabled || manager.SelectedWeapon!.Enabled || looks.Any(l => l.Enabled));

        Menu.isPaused = false;
        _host.Step(3);
        Assert.True(controller.canControl && manager.Enabled && manager.SelectedWeapon!.Enabled && looks.All(l => l.Enabled));
    }

    [Theory]
    [InlineData(GameModes.Deathmatch, GameModes.Team1, 2)]
    [InlineData(GameModes.Deathmatch, GameModes.Team2, 1)]
    [InlineData(GameModes.TeamDeathmatch, GameModes.Team1, 1)]
    [InlineData(GameModes.TeamDeathmatch, GameModes.Team2, 1)]
    public void The_first_side_spawns_anywhere_outside_TDM_and_the_second_always_at_its_own_points(string mode, string team, int places)
    {
        var menu = Menu;
        menu.gameMode = mode;
        var seen = new HashSet<System.Numerics.Vector3>();
        // If both points are equally likely, 24 spawns miss one of them about once in eight
        // million runs.
        for (var i = 0; i < 24; i++)
        {
            Run(() =>
            {
                menu.SpawnPlayer(team);
                return 0;
            });
            seen.Add(menu.Player!.Transform.Position);
        }

        var own = team == GameModes.Team1 ? menu.team_1.spawnPoints : menu.team_2.spawnPoints;
        Assert.Equal(places, seen.Count);
        // Where only one place was seen, this makes it the team's own first point.
        Assert.Contains(own[0].Position, seen);
    }

    private sealed class PingCounter : Component
    {
        public int Count { get; private set; }

        private void NetPlayerPropertiesChanged(PlayerPropertiesChange change)
        {
            // Other property changes and other players' pings are not counted.
            if (change.Player.IsLocal && MatchProperties.Ping.IsIn(change.Changes))
            {
                Count++;
            }
        }
    }
}
