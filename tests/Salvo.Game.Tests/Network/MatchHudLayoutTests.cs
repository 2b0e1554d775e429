/*
 * Measures HUD rectangles, box visibility and canvas order in a running two-client Deathmatch
 * room. Both tests get the room from OnlineWorlds.InRoom, put client A on a side and step a few
 * frames before looking. Widgets are read inside Run, where the static instances are those of that
 * client's world, and the using block takes the server and worlds down.
 */
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Network;

/// <summary>The match HUD's pieces along the bottom-left edge keep clear of each other and of the match menu.</summary>
public sealed class MatchHudLayoutTests
{
    private const int A = 0;
    private const int B = 1;

    [Fact]
    public void The_health_readout_sits_clear_of_the_spawn_protection_banner_and_the_chat()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            Assert.True(match.Side(A, GameModes.Team1));
            match.Frames(0.2f);
            match.Run(A, () =>
            {
                var health = IngameInterface.instance!.HealthLabel!.Object.Parent!.Get<UiRect>()!.ScreenRect;
                // ProtectionRect works from the screen size, so the banner's place can be compared
                // although Side has already ended the spawn protection.
                var banner = PlayerNetworkController.ProtectionRect(Screen.Width, Screen.Height);
                var chat = MultiplayerChat.SP!;
                var box = chat.chatScrollRect!.Get<UiRect>()!.ScreenRect;
                var input = chat.chatInputField!.Get<UiRect>()!.ScreenRect;
                // A readout without width would overlap nothing and pass the loop below, so its
                // size is checked first.
                Assert.True(health.Width > 0f && health.XMax <= Screen.Width && health.YMax <= Screen.Height, $"health at {health}");
                foreach (var (name, other) in new[] { ("banner", banner), ("chat", box), ("chat input", input) })
                {
                    Assert.True(Empty(health.Intersect(other)), $"health at {health} overlaps the {name} at {other}");
                }
            });
        }
    }

    [Fact]
    public void The_chat_box_shows_only_while_typing_or_holding_lines_and_lies_under_the_match_menu()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            Assert.True(match.Side(A, GameModes.Team1));
            bool BoxShown(int client) => match.Run(client, () => MultiplayerChat.SP!.chatScrollRect!.Get<UiImage>()!.Enabled);
            match.Frames(0.2f);
            Assert.False(BoxShown(A));
            Assert.False(BoxShown(B));

            match.Tap(A, Engine.Input.Key.Enter);
            Assert.True(BoxShown(A));
            match.Run(A, () => MultiplayerChat.SP!.chatInputField!.Text = "hello");
            match.Tap(A, Engine.Input.Key.Enter);
            // The line reaches B over the network, hence the wait, and the step after it gives the
            // box a frame to react. B never typed, so the held line alone must show its box.
            match.Until(() => match.Run(B, () => MultiplayerChat.SP!.Lines().Count) == 1, what: "the line at B");
            match.Bed.Step();
            Assert.True(BoxShown(A));
            Assert.True(BoxShown(B));

            match.Run(A, () =>
            {
                var feed = MultiplayerChat.SP!.chatScrollRect!.Object.FindAbove<UiCanvas>()!;
                var menu = IngameInterface.instance!.Menu!.FindAbove<UiCanvas>()!;
                Assert.True(feed.SortOrder < menu.SortOrder, $"chat canvas {feed.SortOrder}, menu canvas {menu.SortOrder}");
            });
        }
    }

    /// <summary>
    /// An intersection without width or height counts as none, so rectangles that merely share an
    /// edge are still clear of each other.
    /// </summary>
    private static bool Empty(Rect r) => r.Width <= 0f || r.Height <= 0f;
}
