using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>The offline menus' money line, the stored <c>Cash</c> labelled as the shops label it: value + " XP".</summary>
public sealed class CashLine : Component
{
    public UiText? text;
    private int _shown = int.MinValue;

    protected override void OnLateFrame()
    {
        var cash = StoredValues.Cash.Read();
        if (text is not null && cash != _shown)
        {
            _shown = cash;
            text.Text = cash + " XP";
        }
    }
}
