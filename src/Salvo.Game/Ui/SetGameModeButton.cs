using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>A mode button of the create screen: a click makes its mode the new match's.</summary>
public sealed class SetGameModeButton : Component
{
    public string ModeToSet = GameModes.TeamDeathmatch;

    public void OnClick() => ConnectMenu.instance?.gameMode = ModeToSet;

    protected override void OnWake() => Get<UiButton>()?.Clicked.Add(OnClick);
}
