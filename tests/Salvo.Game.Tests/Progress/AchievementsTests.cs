/*
 * Checks achievement payouts, the statistics tab and the player title against the stored values
 * behind them. The first test drives a single OnlineWorlds world from the lobby through menu
 * presses, then enters that world with match.Run to read stored values and labels. The second
 * skips the menus and puts a PlayerInfo on a bare panel in a headless world. In both, the stored
 * numbers are written before the screen appears, because payouts and labels are worked out from
 * them when it is shown.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Network;

namespace Salvo.Game.Tests.Progress;

public sealed class AchievementsTests
{
    /// <summary>
    /// Searches World.Current, so call it inside match.Run or an entered world. Inactive objects
    /// are skipped because other tabs may hold labels of the same name, and results keep the order
    /// of the world's object list, which the row assertions depend on.
    /// </summary>
    private static string[] Texts(string holder) =>
        World.Current.Objects.Where(o => o.Name == holder && o.ActiveInTree && o.Get<UiText>() is not null).Select(o => o.Get<UiText>()!.Text).ToArray();

    [Fact]
    public void The_lobby_opens_the_achievements_which_pay_a_reached_target_once_and_show_the_statistics_then_back_to_the_lobby()
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        match.Run(0, () =>
        {
            // Set before the scene opens because a tab pays on first showing. The 12 wins also
            // choose the title read later on the statistics tab.
            StoredValues.Cash.Write(1000);
            StoredValues.Kills.Write(10);
            StoredValues.WinGame.Write(12);
            StoredValues.GamePlays.Write(100);
        });
        match.Press(0, "Achievements");
        match.Until(() => match.Scene(0) == AchievementsScene.Name, what: "the achievements scene");
        match.Frames(0.2f);

        // The first tab pays every play target (1550); a tab pays when it is first shown.
        Assert.Equal(1000 + 1550, match.Run(0, () => StoredValues.Cash.Read()));
        match.Press(0, "KILLS");
        match.Frames(0.1f);
        match.Run(0, () =>
        {
            // Kills 10 reach the first two kill targets (50 + 150).
            Assert.Equal(1000 + 1550 + 200, StoredValues.Cash.Read());
            // The target index counts from zero: 1 is the second kill target, which 10 kills
            // reach, and 2 is the third, which they don't. That matches two unlocked rows followed
            // by three locked ones.
            Assert.True(StoredValues.AchievementPaid("K", 1).Read());
            Assert.False(StoredValues.AchievementPaid("K", 2).Read());
            Assert.Equal(["Achievement Unlocked", "Achievement Unlocked", "Achievement Locked", "Achievement Locked", "Achievement Locked"], Texts("State"));
            Assert.Equal(Achievements.UnlockedColor, World.Current.Objects.First(o => o.Name == "State" && o.ActiveInTree).Get<UiText>()!.Color);
            Assert.Equal("Reward: 50", Texts("Reward")[0]);
        });

        match.Click(0, "STATISTICS");
        match.Frames(0.1f);
        match.Run(0, () =>
        {
            Assert.Equal(["Level : Runner"], Texts("LevelTxt"));
            Assert.Equal(["Level Completed : 12"], Texts("WinTxt"));
            Assert.Equal(["Game Plays : 100"], Texts("PlaysTxt"));
            // The label shows the 100 plays that were stored beforehand, while the store already
            // holds 101: showing the statistics adds one play after the text is made.
            Assert.Equal(101, StoredValues.GamePlays.Read());
            Assert.Equal(["Kills : 10"], Texts("KillsTxt"));
        });

        match.Press(0, "Back");
        match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene, what: "back in the lobby");
        // Read after the first visit has paid out, so the final comparison isolates the second
        // visit. Reopening the scene and the KILLS tab must add nothing, since the paid flags are
        // already stored.
        var paid = match.Run(0, () => StoredValues.Cash.Read());
        match.Press(0, "Achievements");
        match.Until(() => match.Scene(0) == AchievementsScene.Name, what: "the achievements again");
        match.Frames(0.2f);
        match.Press(0, "KILLS");
        match.Frames(0.1f);
        Assert.Equal(paid, match.Run(0, () => StoredValues.Cash.Read()));
    }

    /// <summary>
    /// Both bounds are exclusive. Wins 2 to 9 give Rookie, so 1 and 10 fall outside it; 11 already
    /// belongs to the next title, which leaves 10 with none. The same gap shows at 90 and 100
    /// around Legendary.
    /// </summary>
    [Theory]
    [InlineData(0, "old")]
    [InlineData(1, "old")]
    [InlineData(2, "Level : Rookie")]
    [InlineData(9, "Level : Rookie")]
    [InlineData(10, "old")]
    [InlineData(11, "Level : Runner")]
    [InlineData(90, "old")]
    [InlineData(99, "Level : Legendary")]
    [InlineData(100, "old")]
    public void The_title_applies_only_strictly_between_its_bounds(int won, string title)
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Title", LogToConsole = false }));
        UiText level;
        using (host.World.Enter())
        {
            StoredValues.WinGame.Write(won);
            StoredValues.GamePlays.Write(4);
            var panel = new SceneObject("Panel");
            // The starting text is a marker: when no title applies the label is left as it was,
            // not cleared, so "old" must survive.
            level = panel.Add(new UiText { Text = "old" });
            var plays = new SceneObject("Plays", panel).Add(new UiText());
            panel.Add(new PlayerInfo { LevelTxt = level, PlaysTxt = plays });
            host.World.Spawn(panel);
            // PlayerInfo fills its labels during this step, so they can only be checked after it.
            host.Step();
            Assert.Equal(title, level.Text);
            Assert.Equal("Game Plays : 4", plays.Text);
            Assert.Equal(5, StoredValues.GamePlays.Read());
        }
    }
}
