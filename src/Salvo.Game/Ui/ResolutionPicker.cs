using System.Globalization;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The resolution list of the immediate-mode menus: a button per resolution, the chosen one green. A click chooses it
/// and, in full screen, applies it; the windowed size follows the choice when full screen is left.
/// </summary>
public static class ResolutionPicker
{
    /// <summary>Draws the buttons inside the caller's scroll area and returns the chosen index.</summary>
    public static int Buttons(IReadOnlyList<Resolution> resolutions, int chosen)
    {
        for (var i = 0; i < resolutions.Count; i++)
        {
            Gui.BackgroundColor = i == chosen ? Color.Green : Color.White;
            if (GuiFlow.Button(resolutions[i].Width.ToString(CultureInfo.InvariantCulture) + " x " + resolutions[i].Height.ToString(CultureInfo.InvariantCulture)))
            {
                chosen = i;
                if (Screen.FullScreen)
                {
                    Screen.SetResolution(resolutions[i].Width, resolutions[i].Height, true);
                }
            }
        }

        Gui.BackgroundColor = Color.White;
        return chosen;
    }

    /// <summary>Switches full screen; back in a window, the window takes the chosen resolution.</summary>
    public static void ToggleFullScreen(IReadOnlyList<Resolution> resolutions, int chosen)
    {
        Screen.FullScreen = !Screen.FullScreen;
        StoredValues.FullScreen.Write(Screen.FullScreen);
        if (!Screen.FullScreen && chosen >= 0 && chosen < resolutions.Count)
        {
            Screen.SetResolution(resolutions[chosen].Width, resolutions[chosen].Height, false);
        }
    }
}
