/*
 * Checks the overlay text and bars that a multiplayer client draws. The theories call static
 * formatting helpers directly, with no match behind them. The two facts start three clients
 * through OnlineWorlds, choose sides, wait for the network to settle, and then read what one
 * client's GuiSystem recorded for its latest frame. A change made through Run shows only in a
 * later frame, so the tests step the match again before reading text or draw commands.
 */
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Network;

public sealed class OverlayTests
{
    /// <summary>
    /// Client indices within the match; BodyOf takes the owner's index first and the viewer's
    /// second.
    /// </summary>
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// The readout is not sens times 20 throughout: 1.2 gives 24, but 1.3 gives 25 and 1.4 gives
    /// 26, and the later samples stay two below the product, as 2.8 gives 54. Outside the table, as
    /// at 0.04 or 5.2, the second argument comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "02")]
    [InlineData(1.2f, "24")]
    [InlineData(1.3f, "25")]
    [InlineData(1.4f, "26")]
    [InlineData(2.8f, "54")]
    [InlineData(5.0f, "98")]
    [InlineData(5.1f, "100")]
    [InlineData(0.04f, "kept")]
    [InlineData(5.2f, "kept")]
    public void Sensitivity_steps_follow_the_table_and_other_values_keep_the_last(float sens, string expected) =>
        Assert.Equal(expected, RoomMultiplayerMenu.SensFix(sens, "kept"));

    /// <summary>
    /// Tags go first, then 16 characters: the second room shrinks to "Big room of the week: TDM",
    /// 25 characters, and keeps 9. [WEP29] is not removed as a tag, so it counts towards the
    /// length. "Room 1: TDM" has only 11 characters and stays whole.
    /// </summary>
    [Theory]
    [InlineData("Friday night deathmatch: TDM", "Friday night")]
    [InlineData("[WEP03]Big [WEP28]room of the week: TDM", "Big room ")]
    [InlineData("Room 1: TDM", "Room 1: TDM")]
    [InlineData("[WEP29]exactly sixteen ch", "[WEP29]ex")]
    [InlineData("", "")]
    public void The_window_title_drops_weapon_tags_and_the_last_16_characters_but_keeps_a_short_name_whole(string room, string expected) =>
        Assert.Equal(expected, RoomMultiplayerMenu.RoomTitle(room));

    /// <summary>
    /// Each threshold belongs to the lower band: 60 is already yellow and 30 already red.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(61f, 0f, 1f, 0f)]
    [InlineData(60f, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(45f, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(30f, 1f, 0f, 0f)]
    public void The_health_bar_is_green_above_60_yellow_above_30_else_red(float hp, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b), DrawPlayerName.BarColor(hp));

    /// <summary>
    /// Fractions of a second are cut, not rounded, so 59.9 stays at 0:59; 125 splits into 2 minutes
    /// and 5 seconds, padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(125f, "2:05")]
    public void The_demo_timer_reads_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, MainMenu.NiceTime(seconds));

    private static string Drawn(OnlineWorlds match, int client)
    {
        match.Bed.Step();
        return match.Run(client, () => match.World(client).RequireSystem<GuiSystem>().Immediate.JoinedText());
    }

    [Fact]
    public void The_pause_window_lists_the_players_by_side_the_spectators_the_controls_and_the_sensitivity()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.TeamDeathmatch, limitIndex: 4);
        using var _ = match;
        // The match scenes draw the new interface; the legacy overlay is the scene's choice.
        match.Run(C, () => match.Menu(C).guiEnabled = true);
        // C picks no side, which puts it under the spectators and leaves the head counts at one
        // each.
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team2));
        match.Barrier();
        match.Run(C, () => RoomMultiplayerMenu.sens = 1.3f);

        var text = Drawn(match, C);
        Assert.Contains(" [Tab - MENU]", text);
        Assert.Contains(" [P -FullScreen on/off]", text);
        Assert.Contains("Room: " + RoomMultiplayerMenu.RoomTitle(match.Net(C).Room!.Name), text);
        Assert.Contains("00:00", text);
        Assert.Contains("SWAT: 0", text);
        Assert.Contains("Mercenary:0", text);
        Assert.Contains("Mouse Sensitivity:25%", text);
        Assert.Contains("SWAT " + 1, text);
        // The joined text has no separators, so side, nickname, kills and deaths must match as one
        // unbroken run.
        Assert.Contains(GameModes.Team1 + match.Net(A).Nickname + "Kills: 0Deaths: 0", text);
        Assert.Contains(GameModes.Team2 + match.Net(B).Nickname + "Kills: 0Deaths: 0", text);
        Assert.Contains("- Spectators -" + match.Net(C).Nickname, text);
        Assert.Equal((1, 1), match.Run(C, () => (RoomMultiplayerMenu.teamnumb1, RoomMultiplayerMenu.teamnumb2)));

        match.Run(C, () => match.Menu(C).playerList = false);
        text = Drawn(match, C);
        foreach (var line in RoomMultiplayerMenu.ControlLines)
        {
            Assert.Contains(line, text);
        }

        // A second value proves the label is worked out again for a later frame.
        match.Run(C, () => RoomMultiplayerMenu.sens = 1.4f);
        Assert.Contains("Mouse Sensitivity:26%", Drawn(match, C));
    }

    [Fact]
    public void A_teammate_carries_a_name_and_a_health_bar_as_wide_as_its_health_and_an_opponent_none()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.TeamDeathmatch, limitIndex: 4);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        Assert.True(match.Side(B, GameModes.Team2));
        Assert.True(match.Side(C, GameModes.Team1));
        match.Barrier();
        match.Frames(0.2f);

        var teammate = match.BodyOf(C, A)!;
        var opponent = match.BodyOf(B, A)!;
        Assert.True(teammate.Get<DrawPlayerName>()!.Enabled);
        Assert.False(opponent.Get<DrawPlayerName>()!.Enabled);
        Assert.False(match.BodyOf(A, A)!.Get<DrawPlayerName>()!.Enabled);

        // Seen from the overview camera over the level, which looks at both bodies.
        match.Run(A, () =>
        {
            var damage = teammate.Get<PlayerDamage>()!;
            damage.currentHp = 45f;
            Camera.Primary!.Object.Transform.Position = teammate.Transform.Position + new System.Numerics.Vector3(0f, 2f, -6f);
            Camera.Primary.Object.Transform.Angles = new System.Numerics.Vector3(10f, 0f, 0f);
        });
        match.Bed.Step();
        var commands = match.Run(A, () => match.World(A).RequireSystem<GuiSystem>().Immediate.Commands.ToArray());
        Assert.Contains(commands, c => c.Kind == GuiDrawKind.Text && c.TextSpan.SequenceEqual(match.Net(C).Nickname));
        // Single also proves that neither the opponent nor A's own body draws a bar.
        var bar = Assert.Single(commands, c => c.Kind == GuiDrawKind.Texture && c.Texture == HudTextures.HealthLine);
        // One unit of width per health point; 45 also falls in the yellow band, above 30 and up to
        // 60.
        Assert.Equal(45f, bar.Rect.Width);
        Assert.Equal(DrawPlayerName.MiddleHealth, bar.Color);
    }
}
