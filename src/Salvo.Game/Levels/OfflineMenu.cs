/*
 * Registers one builder under the scene name, and loading that scene runs it. The builder sets the
 * sky, readies the services, then assembles a camera and a canvas, which it spawns last, once its
 * buttons and components are in place. Three buttons take ButtonAction.None and load a scene by
 * name from a click handler, while the login button works through its ButtonAction alone. The two
 * ways back share one place on the card, and a switcher component holds both.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Accounts;
using Salvo.Game.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>
/// "Menu", the offline menu: play against the offline enemies, the test level, and the way back, to the lobby while
/// connected and to the login screen otherwise. Opening it pushes the account's progress, as every menu scene does.
/// </summary>
public static class OfflineMenu
{
    public const string SceneName = "Menu";
    public const string PlayVsAi = "PLAY VS AI";
    public const string TestLevelLabel = "TEST LEVEL";
    public const string BackToLobby = "BACK TO LOBBY";
    public const string BackToLogin = "BACK TO LOGIN";

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    private static void Build(World world)
    {
        RenderSettings.Current.SkyColor = new Color(0.1f, 0.12f, 0.16f);
        GameServices.Ensure(world);
        // With no Authentication instance the push is skipped and the menu still builds.
        Authentication.instance?.PushProgress();
        var camera = new SceneObject("Menu camera");
        camera.Add(new Camera());
        world.Spawn(camera);

        var canvas = MenuSkin.Canvas("Offline menu canvas");
        canvas.Add(new MenuButtonHandler());
        var backdrop = MenuSkin.Picture(canvas, "Backdrop", default, Texture.Gradient(4, 64, MenuSkin.BackdropTop, MenuSkin.Backdrop, "Menu backdrop"));
        backdrop.KeepAspect = false;
        backdrop.Get<UiRect>()!.Stretch();
        MenuSkin.Label(canvas, "Logo", new Rect(0f, 60f, 1280f, 70f), "SALVO", 64f, MenuSkin.Accent, TextAlign.Center, bold: true);

        var card = MenuSkin.Card(canvas, "Offline", new Rect(440f, 200f, 400f, 300f), "OFFLINE");
        // The card is 400 wide; taking the padding off both sides gives equal margins, so change
        // this figure together with the card's rectangle.
        var width = 400f - (2f * MenuSkin.Pad);
        var play = MenuSkin.Button(card, "PlayVsAi", new Rect(MenuSkin.Pad, 64f, width, 52f), PlayVsAi, ButtonAction.None, "offline", primary: true);
        play.Clicked.Add(static () => Scenes.Load(OfflineGame.SceneName));
        var test = MenuSkin.Button(card, "TestLevel", new Rect(MenuSkin.Pad, 128f, width, 44f), TestLevelLabel, ButtonAction.None, "offline");
        test.Clicked.Add(static () => Scenes.Load(TestLevel.SceneName));
        var lobby = MenuSkin.Button(card, "BackToLobby", new Rect(MenuSkin.Pad, 224f, width, 44f), BackToLobby, ButtonAction.None, "offline");
        lobby.Clicked.Add(static () => Scenes.Load(ConnectMenu.LobbyScene));
        // Takes the same rectangle as the lobby button, so the two would overlap if both were
        // active.
        var login = MenuSkin.Button(card, "BackToLogin", new Rect(MenuSkin.Pad, 224f, width, 44f), BackToLogin, ButtonAction.GoLoginMain);

        // The switcher decides by these lists which way back shows; a button added to neither list
        // is outside its control.
        var switcher = canvas.Add(new ManagerMpOffline());
        switcher.multiplayerObjects.Add(lobby.Object);
        switcher.offlineModeObjects.Add(login.Object);
        world.Spawn(canvas);
    }
}
