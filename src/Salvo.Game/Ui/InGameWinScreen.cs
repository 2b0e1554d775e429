using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>The end-of-match screen: one of its victory, defeat and draw texts over the whole screen.</summary>
public sealed class InGameWinScreen : Component
{
    public SceneObject? mainVictoryTextObj;
    public SceneObject? mainDeafeatTextObj;
    public SceneObject? mainDrawTextObj;

    /// <summary>The object that holds the whole screen; <see cref="Show"/> and <see cref="Hide"/> switch it.</summary>
    public SceneObject? screen;

    public static InGameWinScreen? instance
    {
        get => World.Current.Slot<InGameWinScreen>();
        set => World.Current.SetSlot(value);
    }

    public bool ActiveInHierarchy => screen is { ActiveInTree: true };

    public void Show() => screen?.Active = true;

    public void Hide() => screen?.Active = false;

    public void ConfigureTeamOneVictoryAndCurrentPlayerOnTeamOne() => Only(mainVictoryTextObj);

    public void ConfigureTeamTwoVictoryAndCurrentPlayerOnTeamTwo() => Only(mainVictoryTextObj);

    public void ConfigureTeamOneVictoryAndCurrentPlayerOnTeamTwo() => Only(mainDeafeatTextObj);

    public void ConfigureTeamTwoVictoryAndCurrentPlayerOnTeamOne() => Only(mainDeafeatTextObj);

    public void ConfigureDrawAndCurrentPlayerOnTeamOne() => Only(mainDrawTextObj);

    public void ConfigureDrawAndCurrentPlayerOnTeamTwo() => Only(mainDrawTextObj);

    /// <summary>The result of a match of sides for a player of side 1 or 2; <paramref name="winner"/> 0 is a draw.</summary>
    public void ShowTeamResult(int winner, int localSide)
    {
        switch ((winner, localSide))
        {
            case (1, 1): ConfigureTeamOneVictoryAndCurrentPlayerOnTeamOne(); break;
            case (2, 2): ConfigureTeamTwoVictoryAndCurrentPlayerOnTeamTwo(); break;
            case (1, _): ConfigureTeamOneVictoryAndCurrentPlayerOnTeamTwo(); break;
            case (2, _): ConfigureTeamTwoVictoryAndCurrentPlayerOnTeamOne(); break;
            case (_, 2): ConfigureDrawAndCurrentPlayerOnTeamTwo(); break;
            default: ConfigureDrawAndCurrentPlayerOnTeamOne(); break;
        }
    }

    /// <summary>The result of a match ranked by kills.</summary>
    public void ShowVictory() => Only(mainVictoryTextObj);

    public void ShowDefeat() => Only(mainDeafeatTextObj);

    protected override void OnWake() => instance = this;

    private void Only(SceneObject? text)
    {
        mainVictoryTextObj?.Active = false;
        mainDeafeatTextObj?.Active = false;
        mainDrawTextObj?.Active = false;
        text?.Active = true;
    }
}
