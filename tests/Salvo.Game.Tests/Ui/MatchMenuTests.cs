/*
 * Plays the match menu through real input: Tab opens and closes it, and clicks go to buttons found
 * by their caption. The tests watch three things that must change together, the current screen,
 * the pause flag and the cursor lock, and count bullets to prove that a click on the interface
 * does not also fire the weapon.
 */
using System.Numerics;
using Salvo.Engine.Input;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Ui;

/// <summary>The match menu and the scoreboard as a player reaches them with Tab and the mouse, on a map with a body.</summary>
public sealed class MatchMenuTests
{
    [Fact]
    public void Tab_then_a_click_on_leave_match_takes_the_player_back_to_the_lobby()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.Deathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            match.Tap(0, Key.Tab);
            // The menu needs a free pointer, so Tab must release the cursor before a button can be
            // clicked.
            Assert.False(match.World(0).Input.CursorLocked);

            match.Click(0, "LEAVE MATCH");
            // Leaving takes a while, so the test polls until the scene is the lobby and the
            // network side agrees.
            match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene && match.Net(0).InLobby, what: "the player back in the lobby");
        }
    }

    [Fact]
    public void Resume_returns_to_play_without_a_shot_and_after_escape_a_click_in_the_view_takes_the_mouse_back()
    {
        var (match, _) = OnlineWorlds.InRoom(1, GameModes.Deathmatch);
        using (match)
        {
            Assert.True(match.Side(0, GameModes.Team1));
            var weapon = match.Run(0, () => match.BodyOf(0, 0)!.FindBelow<WeaponManager>()!.SelectedWeapon!);
            // An empty magazine could not lose a bullet, and the later comparison would pass
            // without proving anything.
            match.Until(() => weapon.machineGun.bulletsLeft > 0, what: "the rifle loaded");
            var shots = weapon.machineGun.bulletsLeft;
            var input = match.World(0).Input;

            match.Tap(0, Key.Tab);
            match.Click(0, "RESUME");
            match.Run(0, () =>
            {
                Assert.Equal(IngameInterface.NoScreen, IngameInterface.instance!.curScreen);
                Assert.False(RoomMultiplayerMenu.instance!.isPaused);
            });
            Assert.True(input.CursorLocked);
            // The click on RESUME uses the fire button; an unchanged count shows that it did not
            // carry over into play.
            Assert.Equal(shots, weapon.machineGun.bulletsLeft);

            // Escape frees the mouse; a click in the middle of the view, with nothing open, takes it back and fires nothing.
            match.Tap(0, Key.Escape);
            Assert.False(input.CursorLocked);
            // Half the screen size on both axes is the centre, away from any need to know the
            // window's size.
            var middle = match.Run(0, () => new Vector2(Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height) * 0.5f);
            input.SetPointer(middle);
            input.SetMouseButton(MouseButton.Left, true);
            // The button stays down for 0.3 seconds, long enough for a held trigger to show up in
            // the bullet count.
            match.Frames(0.3f);
            input.SetMouseButton(MouseButton.Left, false);
            match.Frames(0.1f);
            Assert.True(input.CursorLocked);
            Assert.Equal(shots, weapon.machineGun.bulletsLeft);
        }
    }

    [Fact]
    public void In_you_vs_bots_the_second_tab_closes_the_scoreboard_which_shows_no_rows_there()
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        match.Run(0, () => PlayNow.instance!.Play());
        // Starting the match and spawning the body takes many frames, so the test waits for the
        // body before it reads the mode or presses Tab.
        match.Until(() => match.BodyOf(0, 0) is not null, 20, "the player's body on the map");
        Assert.Equal(GameModes.YouVsBots, match.Run(0, () => MatchProperties.GameMode.Read(match.Net(0))));

        match.Tap(0, Key.Tab);
        match.Run(0, () =>
        {
            var hud = IngameInterface.instance!;
            Assert.True(hud.Scores!.ActiveInTree);
            // The three counts are added, so a single row on any board fails the check. The board
            // itself must still be visible.
            Assert.Equal(0, hud.ScoreBoard!.TeamARows.Count + hud.ScoreBoard.TeamBRows.Count + hud.DMBoard!.Rows.Count);
        });

        match.Tap(0, Key.Tab);
        match.Run(0, () =>
        {
            var hud = IngameInterface.instance!;
            Assert.Equal(IngameInterface.NoScreen, hud.curScreen);
            Assert.False(hud.Scores!.ActiveInTree);
            // Both score panels are checked, as closing one and leaving the other up would still
            // cover the view.
            Assert.False(hud.ScoresDM!.ActiveInTree);
            Assert.False(RoomMultiplayerMenu.instance!.isPaused);
        });
        Assert.True(match.World(0).Input.CursorLocked);
    }
}
