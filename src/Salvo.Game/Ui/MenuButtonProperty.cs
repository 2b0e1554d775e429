namespace Salvo.Game.Ui;

/// <summary>The highlighted button of one group.</summary>
public sealed class MenuButtonProperty
{
    public string kind = string.Empty;
    public MenuButton? button;
}
