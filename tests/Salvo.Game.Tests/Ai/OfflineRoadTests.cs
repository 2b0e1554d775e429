/*
 * Walks one client through the screens around offline play, from the login card or the lobby to
 * the offline menu, into the run, and on to a lost or a won end. Each move presses a button by its
 * name, or calls the end panel, and then waits for the scene to change. After reaching the menu
 * the tests step once more before they look for its buttons.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ai;

/// <summary>The way a player reaches offline play: the login card's offline button or the lobby's, the offline menu, the run and its end.</summary>
public sealed class OfflineRoadTests
{
    /// <summary>
    /// Presses the first button of that name that is active in the tree. With none there the call
    /// throws, so a test must wait for the screen to be up before pressing.
    /// </summary>
    private static void Press(OnlineWorlds match, string button) => match.Run(0, () =>
        Array.Find(match.World(0).FindAll<UiButton>(), b => b.Object.Name == button && b.Object.ActiveInTree)!.Press());

    /// <summary>
    /// Looks without pressing and returns false for a missing or hidden button, so it can also
    /// prove that a way back is not offered.
    /// </summary>
    private static bool Shown(OnlineWorlds match, string button) => match.Run(0, () =>
        Array.Exists(match.World(0).FindAll<UiButton>(), b => b.Object.Name == button && b.Object.ActiveInTree));

    [Fact]
    public void The_login_cards_offline_button_opens_the_menu_whose_play_vs_ai_starts_the_run_and_whose_back_goes_to_login()
    {
        using var match = new OnlineWorlds(1);
        Press(match, "Play as guest");
        match.Bed.Step();
        Press(match, "Offline");
        match.Until(() => match.Scene(0) == OfflineMenu.SceneName, what: "the offline menu");
        match.Bed.Step();
        // The menu offers only the way back to where the player came from, here the login card.
        Assert.True(Shown(match, "BackToLogin"));
        Assert.False(Shown(match, "BackToLobby"));

        Press(match, "PlayVsAi");
        match.Until(() => match.Scene(0) == OfflineGame.SceneName, what: "the run");
        match.Until(() => match.Run(0, () => match.World(0).FindAll<AI>().Length) == 12, seconds: 2, what: "twelve enemies");
        Assert.False(match.Net(0).InRoom);
        Assert.NotNull(match.Run(0, () => SinglePlayerDamage.instance));

        var panel = match.Run(0, () => match.World(0).FindOfType<OfflineRunPanel>()!);
        // Far more than the player's 100 health, so a single call ends the run.
        match.Run(0, () => SinglePlayerDamage.instance!.DoDamage(1000));
        // The state turns to Lost only after the death delay, so the wait is that delay and one
        // second more.
        match.Until(() => panel.State == OfflineRunState.Lost, seconds: OfflineRunPanel.DeathDelay + 1, what: "the end panel");
        Assert.Equal(1, match.Run(0, () => match.World(0).Objects.Count(o => o.Name == OfflineBody.RagdollName && !o.IsDestroyed)));

        match.Run(0, panel.ToMenu);
        match.Until(() => match.Scene(0) == OfflineMenu.SceneName, what: "the offline menu again");
        match.Bed.Step();
        Press(match, "BackToLogin");
        match.Until(() => match.Scene(0) == ConnectMenu.LoginScene, what: "the login screen");
    }

    [Fact]
    public void The_lobbys_play_offline_opens_the_menu_with_the_way_back_to_the_lobby_and_clearing_every_enemy_says_all_clear()
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        Press(match, "PlayOffline");
        match.Until(() => match.Scene(0) == OfflineMenu.SceneName, what: "the offline menu");
        match.Bed.Step();
        Assert.True(Shown(match, "BackToLobby"));
        Assert.False(Shown(match, "BackToLogin"));

        Press(match, "PlayVsAi");
        match.Until(() => match.Scene(0) == OfflineGame.SceneName, what: "the run");
        // All twelve must have spawned before they are killed; one that came later would keep the
        // run from being won.
        match.Until(() => match.Run(0, () => match.World(0).FindAll<AI>().Length) == 12, seconds: 2, what: "twelve enemies");
        match.Run(0, () =>
        {
            foreach (var enemy in match.World(0).FindAll<AI>())
            {
                enemy.ApplyDamage(1000);
            }
        });
        var panel = match.Run(0, () => match.World(0).FindOfType<OfflineRunPanel>()!);
        match.Until(() => panel.State == OfflineRunState.Won, seconds: 3, what: "all clear");
        // Read from the text the immediate GUI has drawn, so it shows that the panel displays the
        // line and not only that its state changed.
        Assert.Contains(OfflineRunPanel.AllClear, match.Run(0, () => match.World(0).RequireSystem<GuiSystem>().Immediate.JoinedText()));

        match.Run(0, panel.RestartRun);
        // The earlier enemies are dead by now, so a count of twelve can only come from a new
        // spawn.
        match.Until(() => match.Run(0, () => match.World(0).FindAll<AI>().Length) == 12, seconds: 3, what: "a fresh run");
        // The panel is looked up again, because the one held above was taken from the run that has
        // ended.
        Assert.Equal(OfflineRunState.Playing, match.Run(0, () => match.World(0).FindOfType<OfflineRunPanel>()!.State));
    }
}
