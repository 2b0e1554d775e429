using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>A map card of the create screen: a click selects its map.</summary>
public sealed class MapSlotButton : Component
{
    public int MapId;

    public void OnClick()
    {
        ConnectMenu.instance?.selectedMap = MapId;
        LobbyInterface.instance?.UpdateMapPreview();
    }

    protected override void OnWake() => Get<UiButton>()?.Clicked.Add(OnClick);
}
