using System.Globalization;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>A text showing a prefix, a number and a suffix, rebuilt only when the number or the text changes, so steady frames allocate nothing.</summary>
public sealed class NumberText(string prefix, string suffix = "")
{
    private UiText? _shownOn;
    private float _shown = float.NaN;

    public void Show(UiText? text, int value)
    {
        if (Changed(text, value))
        {
            text!.Text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }

    public void Show(UiText? text, float value)
    {
        if (Changed(text, value))
        {
            text!.Text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }

    private bool Changed(UiText? text, float value)
    {
        if (text is null || (text == _shownOn && value.Equals(_shown)))
        {
            return false;
        }

        _shownOn = text;
        _shown = value;
        return true;
    }
}
