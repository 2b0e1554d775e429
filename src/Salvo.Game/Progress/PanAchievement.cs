/*
 * Switches between achievement panels: each open method passes its panel to Show, which activates
 * that one and hides the rest, starting with play.
 */
using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>The achievements screen's tabs: one panel shown at a time.</summary>
public sealed class PanAchievement : Component
{
    public SceneObject? play;
    public SceneObject? win;
    public SceneObject? lose;
    public SceneObject? rank;
    public SceneObject? coins;
    public SceneObject? info;
    public SceneObject? Kills;

    public void openPlay() => Show(play);

    public void openWin() => Show(win);

    public void openLose() => Show(lose);

    public void openRank() => Show(rank);

    public void openCoins() => Show(coins);

    public void openInfo() => Show(info);

    public void openKills() => Show(Kills);

    protected override void OnFirstFrame() => openPlay();

    private void Show(SceneObject? panel)
    {
        // A new panel must join this list, or switching tabs never hides it. Unset panels are
        // skipped, and opening an unset one hides all the others.
        foreach (var each in (SceneObject?[])[play, win, lose, rank, coins, info, Kills])
        {
            each?.Active = each == panel;
        }
    }
}
