/*
 * Lays out the login controls under one root panel stretched over the canvas and ties them to a
 * LoginInterface. Build creates that component first, so the buttons can call its methods and each
 * finished control can be stored in its fields, and adds it to the root near the end. The boxes
 * share one place on screen, so switching panels means switching which object is active; all but
 * the sign-in box start inactive. Calls to Authentication and UIHandler look up the current
 * instance at the click.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>
/// Builds the login interface in the retained UI under a canvas: the sign-in panel with recovery, the registration
/// panel, the keep-or-reset question, the feedback line and, beside them, the popup for a name that is not an e-mail address.
/// </summary>
public static class LoginPanels
{
    private const float PanelWidth = 500f;
    /// <summary>
    /// Fields start 20 in from the panel's left edge, so 20 + 460 leaves the same 20 on the right
    /// of a 500 wide panel.
    /// </summary>
    private const float FieldWidth = 460f;
    public static LoginInterface Build(SceneObject canvas)
    {
        var root = UiBuilder.Panel(canvas, "LoginInterface", default, MenuSkin.Backdrop).Object;
        root.Get<UiRect>()!.Stretch();
        // Not on any object yet: the lines below fill its fields first, and the click handlers
        // capture it.
        var login = new LoginInterface();
        MenuSkin.Label(root, "Title", new Rect(0f, 28f, 1280f, 70f), "SALVO", 64f, MenuSkin.Accent, TextAlign.Center, bold: true);

        var main = Box(root, "Main");
        login.Main = main;
        login.Username = Field(main, "Username", 16f, "User name (your e-mail)", "name@example.com", UiTextKind.Plain);
        login.Password = Field(main, "Password", 84f, "Password", string.Empty, UiTextKind.Password);
        Button(main, "Sign in", new Rect(20f, 150f, 220f, 40f), login.SignIn, primary: true);
        Button(main, "Create account", new Rect(260f, 150f, 220f, 40f), () => login.SetScreen(1));
        Button(main, "Play as guest", new Rect(20f, 202f, FieldWidth, 40f), PlayAsGuest);
        // Shortened by 130 to 330, so it ends at 350, where the Recover button starts; the button
        // then ends at 480, level with the full-width fields. The button's top, 288, is this top
        // plus the 26 that Field leaves for the label.
        login.RecoverField = Field(main, "RecoverField", 262f, "Forgot your password? Your e-mail:", "name@example.com", UiTextKind.Plain, FieldWidth - 130f);
        Button(main, "Recover", new Rect(FieldWidth - 110f, 288f, 130f, 36f), login.SubmitRecovery);

        var register = Box(root, "Register");
        register.Active = false;
        login.Register = register;
        login.RegisterUsername = Field(register, "RegisterUsername", 16f, "E-mail address", "name@example.com", UiTextKind.Plain);
        login.RegisterPassword = Field(register, "RegisterPassword", 84f, "Password", string.Empty, UiTextKind.Password);
        login.RegisterPasswordConfirm = Field(register, "RegisterPasswordConfirm", 152f, "Password again", string.Empty, UiTextKind.Password);
        Button(register, "Register", new Rect(20f, 226f, 220f, 40f), login.SubmitRegistration, primary: true);
        Button(register, "Back", new Rect(260f, 226f, 220f, 40f), () => login.SetScreen(0));

        var keepOrReset = Box(root, "KeepOrReset");
        // SetScreen does not touch this box, so whoever shows it over the other two has to hide it
        // as well.
        keepOrReset.Active = false;
        login.m_keepOrReset = keepOrReset;
        MenuSkin.Label(keepOrReset, "Question", new Rect(20f, 20f, FieldWidth, 140f),
            "Your account is made. This device holds progress played without an account: keep it for the new account, or start the account fresh?", MenuSkin.Heading);
        Button(keepOrReset, "Keep my progress", new Rect(20f, 180f, 220f, 40f), () => Authentication.instance?.Keep(), primary: true);
        Button(keepOrReset, "Start fresh", new Rect(260f, 180f, 220f, 40f), () => Authentication.instance?.Reset());

        MenuSkin.Button(root, "Quit", MenuSkin.QuitCorner, "QUIT", ButtonAction.Quit);
        login.Feedback = UiBuilder.Text(root, "Feedback", new Rect(240f, 500f, 800f, 190f), LoginTexts.Welcome, 18f, TextAlign.Top);
        // Messages are shown as plain text, so markup in one is not interpreted.
        login.Feedback.RichText = false;
        root.Add(login);

        // Hung on the canvas, not the root: LoginInterface switches its own object off for a
        // signed-in account, and this popup, which tells the player they are signed in, must still
        // be able to show.
        login.m_emailIsALiePopup = NotEmailPopup(canvas);
        return login;
    }

    private static void PlayAsGuest() => UIHandler.instance?.PlayAsGuest();

    private static SceneObject NotEmailPopup(SceneObject canvas)
    {
        var popup = MenuSkin.Card(canvas, "EmailIsALiePopup", new Rect(390f, 230f, PanelWidth, 220f));
        popup.Active = false;
        MenuSkin.Label(popup, "Text", new Rect(20f, 20f, FieldWidth, 120f),
            "You are signed in. Your user name is not an e-mail address, so a forgotten password cannot be recovered by mail.", MenuSkin.Heading);
        Button(popup, "OK", new Rect(140f, 160f, 220f, 40f), () => popup.Active = false, primary: true);
        return popup;
    }

    /// <summary>
    /// Centred on a 1280 wide canvas: 390 + 500 + 390.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name) =>
        MenuSkin.Card(parent, name, new Rect(390f, 110f, PanelWidth, 350f));

    /// <summary>
    /// Label and input take 62 in height: 24 for the label, a gap of 2, then 36 for the input.
    /// Callers step by 68 (16, 84, 152), which leaves 6 between fields.
    /// </summary>
    private static UiInputField Field(SceneObject panel, string name, float top, string label, string placeholder, UiTextKind kind, float width = FieldWidth)
    {
        MenuSkin.Label(panel, name + " label", new Rect(20f, top, width, 24f), label, MenuSkin.Body, MenuSkin.TextDim);
        var field = MenuSkin.Field(panel, name, new Rect(20f, top + 26f, width, 36f), placeholder, kind);
        // Applies to password fields too, as they are built here as well.
        field.MaxLength = 254;
        return field;
    }

    /// <summary>
    /// The label doubles as the object's name and, in capitals, as the caption. With
    /// ButtonAction.None the work is done by the delegate added to Clicked.
    /// </summary>
    private static void Button(SceneObject panel, string label, Rect place, Action onClick, bool primary = false) =>
        MenuSkin.Button(panel, label, place, label.ToUpperInvariant(), ButtonAction.None, primary: primary).Clicked.Add(onClick);
}
