using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Levels;

namespace Salvo.Game.Ui;

/// <summary>
/// Builds the login scene's interface: the sign-in and registration panels and, once someone signs in or plays as a
/// guest, the welcome window with the account's card and the region choice, beside the wins list.
/// </summary>
public static class LoginScreens
{
    public static UIHandler Build(World world)
    {
        var canvas = MenuSkin.Canvas("Login canvas");
        canvas.Add(new MenuButtonHandler());
        var backdrop = MenuSkin.Picture(canvas, "Backdrop", default, Texture.Gradient(4, 64, MenuSkin.BackdropTop, MenuSkin.Backdrop, "Login backdrop"));
        backdrop.KeepAspect = false;
        backdrop.Get<UiRect>()!.Stretch();
        MenuSkin.Label(canvas, "Logo", new Rect(0f, 60f, 1280f, 70f), "SALVO", 64f, MenuSkin.Accent, TextAlign.Center, bold: true);
        MenuSkin.Label(canvas, "Tagline", new Rect(0f, 132f, 1280f, 28f), "ROOM-BASED TACTICAL SHOOTER", MenuSkin.Body, MenuSkin.TextDim, TextAlign.Center, bold: true);

        var handler = canvas.Add(new UIHandler());
        handler.UserInfoAndRegionSelect = Welcome(canvas);

        // Beside the welcome window but awake with the scene, so the entries are asked for while the player signs in;
        // the sign-in's opaque cover, drawn above it, hides it until then.
        ScorePanels.WinsList(canvas, new Rect(870f, 200f, 360f, 380f));
        handler.LoginInterface = LoginPanels.Build(canvas).Object;
        world.Spawn(canvas);
        return handler;
    }

    private static SceneObject Welcome(SceneObject canvas)
    {
        var layer = MenuSkin.Layer(canvas, "UserInfoAndRegionSelect", active: false);
        var card = MenuSkin.Card(layer, "Welcome window", new Rect(50f, 200f, 400f, 380f));

        // On the canvas, which is always active, so it wakes with the scene whichever panel shows.
        var window = canvas.Add(new WelcomeWindowBehaviour());
        window.Rank = MenuSkin.Picture(card, "Rank", new Rect(MenuSkin.Pad, MenuSkin.Pad, 64f, 64f));
        window.Welcome = MenuSkin.Label(card, "Welcome", new Rect(92f, MenuSkin.Pad, 292f, 28f), string.Empty, MenuSkin.Heading, MenuSkin.Text, bold: true);
        window.Username = MenuSkin.Label(card, "Username", new Rect(92f, 46f, 200f, 22f), string.Empty, MenuSkin.Body, MenuSkin.TextDim);
        window.Level = MenuSkin.Label(card, "Level", new Rect(292f, 46f, 92f, 22f), string.Empty, MenuSkin.Body, MenuSkin.Accent, TextAlign.Right, bold: true);
        window.experience = MenuSkin.Slider(card, "experience", new Rect(MenuSkin.Pad, 96f, 368f, 8f), 0f, 1f, 0f, interactive: false);
        MenuSkin.Fill(card, "Rule", new Rect(MenuSkin.Pad, 118f, 368f, 1f), MenuSkin.Line);
        window.Statistics = MenuSkin.Label(card, "Statistics", new Rect(MenuSkin.Pad, 130f, 368f, 96f), string.Empty, MenuSkin.Body);
        window.gamesPlays = MenuSkin.Label(card, "gamesPlays", new Rect(MenuSkin.Pad, 240f, 368f, 26f), string.Empty, MenuSkin.Body);
        window.gamesWons = MenuSkin.Label(card, "gamesWons", new Rect(MenuSkin.Pad, 270f, 368f, 26f), string.Empty, MenuSkin.Body, MenuSkin.Success);
        window.gamesLosts = MenuSkin.Label(card, "gamesLosts", new Rect(MenuSkin.Pad, 300f, 368f, 26f), string.Empty, MenuSkin.Body, MenuSkin.Danger);

        var regions = MenuSkin.Card(layer, "Region select", new Rect(470f, 200f, 380f, 380f), "CHOOSE A REGION");
        (string Label, ButtonAction Action)[] buttons =
        [
            ("USA", ButtonAction.JoinRegionUS), ("EUROPE", ButtonAction.JoinRegionEU), ("ASIA", ButtonAction.JoinRegionAS), ("RUSSIA", ButtonAction.JoinRegionRU),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            MenuSkin.Button(regions, buttons[i].Label, new Rect(MenuSkin.Pad, 64f + (i * 54f), 348f, 44f), buttons[i].Label, buttons[i].Action, "region", primary: i == 1);
        }

        const float offlineY = 64f + (4 * 54f) + 12f;
        var offline = MenuSkin.Button(regions, "Offline", new Rect(MenuSkin.Pad, offlineY, 169f, 44f), "OFFLINE", ButtonAction.None);
        offline.Clicked.Add(static () => Scenes.Load(OfflineMenu.SceneName));
        var demo = MenuSkin.Button(regions, "Demo", new Rect(MenuSkin.Pad + 179f, offlineY, 169f, 44f), "OFFLINE: DEMO", ButtonAction.None);
        demo.Clicked.Add(() => Scenes.Load(DemoLevel.SceneName));
        MenuSkin.Button(layer, "Quit", MenuSkin.QuitCorner, "QUIT", ButtonAction.Quit);
        return layer;
    }
}
