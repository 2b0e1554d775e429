using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Network;

namespace Salvo.Game.Levels;

/// <summary>
/// Stands in for the login and welcome screens: the player plays as a guest (the account the connection reads its
/// name from), picks a region, or goes to the offline test level.
/// </summary>
public sealed class LoginPlaceholder : Component
{
    public static readonly IReadOnlyList<string> RegionNames = ["USA", "Europe", "Asia", "RUSSIA"];

    private string _welcome = string.Empty;

    /// <summary>On waking, so the connection finds the account's name on its first frame.</summary>
    protected override void OnWake()
    {
        var account = Authentication.instance?.MyAccount ?? AccountUtility.GenerateGuest();
        _welcome = "<size=28>Welcome, <b>" + account.username + "</b>!</size>";
    }

    protected override void OnGuiPass()
    {
        float left = (Screen.Width / 2f) - 160f;
        Gui.Label(new Rect(left, 80f, 520f, 40f), _welcome);
        Gui.Label(new Rect(left, 130f, 320f, 30f), "Choose a region to play online:");
        for (var i = 0; i < RegionNames.Count; i++)
        {
            if (Gui.Button(new Rect(left, 170f + (i * 50f), 320f, 40f), RegionNames[i]))
            {
                ConnectMenu.instance?.ConnectToRegion(RegionNames[i]);
            }
        }

        if (Gui.Button(new Rect(left, 390f, 320f, 40f), "Offline: the test level"))
        {
            Scenes.Load(TestLevel.SceneName);
        }
    }
}
