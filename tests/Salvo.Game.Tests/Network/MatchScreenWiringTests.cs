/*
 * Changes state in a running world and reads back the text, texture, sound object or row count
 * that the screens make of it. Tests about the map enter a room through OnlineWorlds.InRoom, and
 * those that need a live body or a scoreboard row take a side first; the badge test for the
 * welcome window and lobby starts at the login screen instead. Work on a world goes through Run,
 * since the static instances belong to the world that is current there. Screens that refresh by
 * themselves need some frames between the change and the check, while the scoreboard is filled by
 * calling FeedScoreboard.
 */
using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Network;

/// <summary>What the map's screens show and play, on the maps as the game builds them and reached the player's way.</summary>
public sealed class MatchScreenWiringTests
{
    /// <summary>
    /// Levels 1, 10, 25 and 50 show the badge of their own number; 0 and 51 lie just outside the
    /// two ends and fall back to badge 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(25, 25)]
    [InlineData(50, 50)]
    [InlineData(0, 1)]
    [InlineData(51, 1)]
    public void The_scoreboard_row_shows_the_player_s_rank_badge_and_an_unknown_level_the_first_rank_s(int level, int badge)
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.TeamDeathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            match.Run(0, () => MatchProperties.Level.Publish(match.Net(0), level));
            // Waits for the ping as well as the level, so that both properties are on the player
            // before the board is filled.
            match.Until(() => match.Property(0, MatchProperties.Level) == level && match.Run(0, () => MatchProperties.Ping.TryRead(match.Net(0).LocalPlayer.Properties, out _)));
            var (shown, expected) = match.Run(0, () =>
            {
                IngameInterface.instance!.FeedScoreboard();
                return (IngameInterface.instance.ScoreBoard!.TeamARows[0].RankSprite!.Texture, RankBadges.Load(RankBadges.Folder + badge));
            });
            // Without this check a badge that failed to load would let two nulls pass as the same
            // texture.
            Assert.NotNull(expected);
            Assert.Same(expected, shown);
        }
    }

    [Fact]
    public void The_welcome_window_and_the_lobby_show_the_account_s_own_badge()
    {
        using var match = new OnlineWorlds(1);
        // The level is set before the guest button is pressed, so the welcome window already finds
        // 12 when it opens.
        match.Run(0, () => Authentication.instance!.MyAccount!.Level = 12);
        match.PlayAsGuest(0);
        Assert.Same(RankBadges.Load("icons/12"), match.Run(0, () => WelcomeWindowBehaviour.instance!.Rank!.Texture));
        match.ToLobby(0);
        match.Frames(0.1f);
        Assert.Same(RankBadges.Load("icons/12"), match.Run(0, () => LobbyInterface.instance!.RankSprite!.Texture));
    }

    [Fact]
    public void The_map_shows_the_experience_and_plays_the_level_up_and_streak_through_the_scene_s_sound_player()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.TeamDeathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            match.Run(0, () =>
            {
                // Starting from 1.25, a gain of 0.25 must show as 1.5; the single ExperianceText
                // in the world carries the line.
                Authentication.instance!.MyAccount!.Experience = 1.25f;
                GameResources.instance!.GetExp(0.25f);
            });
            match.Frames(0.1f);
            Assert.Equal("XP: 1.5", match.Run(0, () => Assert.Single(match.World(0).FindAll<ExperianceText>()).text));

            match.Run(0, () => GameResources.instance!.GetExp(100f));
            // A played sound appears as a child object of the Audio instance, named with the
            // prefix and the sound's name. The names are collected without stepping a frame after
            // the gain.
            var sounds = match.Run(0, () => Audio.instance!.Transform.Children.Select(c => c.Object.Name).ToList());
            Assert.Contains(Audio.SoundPrefix + StreakSounds.LevelUp.Name, sounds);
            Assert.Contains(Audio.SoundPrefix + StreakSounds.KillSpree()[1]!.Name, sounds);
        }
    }

    [Fact]
    public void A_draw_plays_its_sound_through_the_scene_s_sound_player_at_the_origin()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.TeamDeathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            var (name, position) = match.Run(0, () =>
            {
                var hud = IngameInterface.instance!;
                // No round has been won here, and opening the end screen is enough to start the
                // draw sound; its object must exist by the time SetScreen returns.
                hud.SetScreen(IngameInterface.EndScreen);
                var sound = Assert.Single(Audio.instance!.Transform.Children, c => c.Object.Name == Audio.SoundPrefix + hud.DrawSound!.Name);
                return (sound.Object.Name, sound.Position);
            });
            Assert.StartsWith(Audio.SoundPrefix, name);
            Assert.Equal(System.Numerics.Vector3.Zero, position);
        }
    }

    [Fact]
    public void Taking_a_weapon_shows_its_picture_and_name_and_a_weapon_without_a_name_is_logged()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.TeamDeathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            match.Frames(0.5f);
            var manager = match.Run(0, () => match.BodyOf(0, 0)!.FindBelow<WeaponManager>()!);
            // With a single weapon the next index would wrap to the same one, and the switch below
            // would prove nothing.
            Assert.True(manager.allWeapons.Count >= 2);
            Assert.Equal(manager.SelectedWeapon!.weaponName, match.Run(0, () => IngameInterface.instance!.m_WeaponNameText!.Text));

            // The index wraps at the end of the list: with two weapons and index 1 held, the next
            // is (1 + 1) % 2 = 0.
            var next = (manager.index + 1) % manager.allWeapons.Count;
            match.Run(0, () => manager.TakeAt(next));
            match.Frames(0.1f);
            var (text, icon, picture) = match.Run(0, () =>
            {
                var hud = IngameInterface.instance!;
                // The expected picture is looked up by the name on the label, so the name is
                // checked against the weapon before the icon is compared.
                return (hud.m_WeaponNameText!.Text, hud.m_WeaponIcon!.Texture, GunImages.Find(IngameInterface.GunImageFolder + hud.m_WeaponNameText.Text));
            });
            Assert.Equal(manager.allWeapons[next].weaponName, text);
            Assert.NotNull(picture);
            Assert.Same(picture, icon);

            var unnamed = (next + 1) % manager.allWeapons.Count;
            match.Run(0, () =>
            {
                // The name is blanked on the live weapon before it is taken, so the HUD meets the
                // empty name during the switch.
                manager.allWeapons[unnamed].weaponName = string.Empty;
                manager.TakeAt(unnamed);
            });
            match.Frames(0.1f);
            // Exactly one entry after a tenth of a second means that the error is not repeated as
            // frames go by, and the label must keep the previous weapon's name.
            Assert.Equal(1, match.World(0).Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "CANNOT FIND WEAPON NAME"));
            Assert.Equal(text, match.Run(0, () => IngameInterface.instance!.m_WeaponNameText!.Text));
        }
    }

    [Fact]
    public void Leaving_the_map_fades_to_black_with_loading_before_the_lobby_loads()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.TeamDeathmatch);
        using (match)
        {
            var menu = match.Menu(0);
            match.Run(0, () =>
            {
                menu.guiEnabled = true;
                menu.LeaveRoom();
            });
            // The wait also ends if the menu is destroyed, so a lobby that loaded too early fails
            // the checks below instead of running out the two seconds.
            match.Until(() => menu.fadeValue >= 1f || menu.IsDestroyed, seconds: 2, what: "the fade");
            Assert.Equal(1, menu.fadeDir);
            Assert.Equal(1f, menu.fadeValue);
            // Full black must be reached while the map is still the active scene; only then may
            // the lobby follow.
            Assert.NotEqual(ConnectMenu.LobbyScene, match.Scene(0));
            match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene, seconds: 3);
        }
    }

    [Theory]
    [InlineData(GameModes.TeamDeathmatch, true)]
    [InlineData(GameModes.Deathmatch, false)]
    public void The_first_frame_shows_the_mode_s_scoreboard_headed_by_the_sides_and_the_clock_texts_stay_empty(string mode, bool teams)
    {
        var (match, _) = OnlineWorlds.InRoom(1, mode);
        using (match)
        {
            match.Frames(0.05f);
            var (scores, scoresDM, a, b) = match.Run(0, () =>
            {
                var hud = IngameInterface.instance!;
                return (hud.Scores!.Active, hud.ScoresDM!.Active, hud.ScoreBoard!.TeamAName!.Text, hud.ScoreBoard.TeamBName!.Text);
            });
            // Exactly one of the two boards is active: (true, false) in TeamDeathmatch and (false,
            // true) in Deathmatch.
            Assert.Equal((teams, !teams), (scores, scoresDM));
            // The feed's join line may have refreshed the shown board since, adding the counts to the headings.
            Assert.StartsWith(GameModes.Team1, a);
            Assert.StartsWith(GameModes.Team2, b);

            match.Run(0, () =>
            {
                // Marker text is written into both clocks, because a label that merely started out
                // empty would pass without anything clearing it.
                IngameInterface.instance!.Time!.Text = "12:34";
                IngameInterface.instance.TimeDM!.Text = "12:34";
            });
            match.Frames(0.05f);
            Assert.Equal((string.Empty, string.Empty), match.Run(0, () => (IngameInterface.instance!.Time!.Text, IngameInterface.instance.TimeDM!.Text)));
        }
    }

    [Fact]
    public void An_open_scoreboard_follows_a_side_swap_at_once_and_another_player_s_swap_with_its_feed_line()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.TeamDeathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            Assert.True(match.Side(1, GameModes.Team2));
            match.Until(() => match.Everyone(i => match.Run(i, () => MatchProperties.Ping.TryRead(match.Net(i).LocalPlayer.Properties, out _))));
            match.Barrier();
            // Both clients fill and open their boards, since the test is about boards already on
            // screen when a swap happens.
            for (var i = 0; i < 2; i++)
            {
                match.Run(i, () =>
                {
                    IngameInterface.instance!.FeedScoreboard();
                    IngameInterface.instance.SetScreen(IngameInterface.ScoreboardScreen);
                });
            }

            // Gives the row counts of the two sides as that client's board has them, the first
            // side's count first.
            var board = (int client) => match.Run(client, () => (IngameInterface.instance!.ScoreBoard!.TeamARows.Count, IngameInterface.instance.ScoreBoard.TeamBRows.Count));
            Assert.Equal((1, 1), board(0));

            match.Run(0, () => RoomMultiplayerMenu.instance!.SwapTeams(GameModes.Team2));
            // No frame is stepped after the swap, so the swapping player's own board must change
            // within the call, from (1, 1) to (0, 2).
            Assert.Equal((0, 2), board(0));
            // The other client learns of the swap over the network, so its board is given time to
            // follow without being filled by hand again.
            match.Until(() => board(1) == (0, 2), what: "P2's open scoreboard after P1's swap");
        }
    }
}
