/*
 * Draws a centred column of region buttons on each GUI pass and passes a click on to the matching
 * method of the assigned ServerChose; nothing is drawn while that reference is null. The way back
 * goes through RoomBrowser.GoLoginMain, which also drops the connection.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Levels;

/// <summary>The lobby's region dialog, shown while not connected: the small chooser's region buttons and the way back to the login screen.</summary>
public sealed class RegionDialog : Component
{
    private static readonly string[] Regions = ["us", "eu", "au", "asia", "jp"];

    public ServerChose? chooser;

    protected override void OnGuiPass()
    {
        if (chooser is null)
        {
            return;
        }

        float left = (Screen.Width / 2f) - 160f;
        Gui.Label(new Rect(left, 80f, 320f, 30f), "Not connected. Choose a region:");
        // Rows are 46 apart and 38 high, so the fifth ends at 342; a sixth would end at 388 and
        // overlap the back button at 370.
        for (var i = 0; i < Regions.Length; i++)
        {
            if (Gui.Button(new Rect(left, 120f + (i * 46f), 320f, 38f), Regions[i]))
            {
                Connect(chooser, Regions[i]);
            }
        }

        if (Gui.Button(new Rect(left, 370f, 320f, 38f), "Back to login"))
        {
            RoomBrowser.GoLoginMain();
        }
    }

    private static void Connect(ServerChose chooser, string region)
    {
        switch (region)
        {
            case "us": chooser.us(); break;
            case "eu": chooser.eu(); break;
            case "au": chooser.au(); break;
            case "asia": chooser.asia(); break;
            // "jp" lands here, as would any region added to the list without a case of its own.
            default: chooser.jp(); break;
        }
    }
}
