/*
 * Loads the real login scene and follows one player from guest to signed-in account and back to
 * the login scene. Loading takes effect while the host steps, so each load is followed by two
 * frames outside the entered world before anything is checked. The account is kept in a local
 * variable to compare it across the reload.
 */
using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Accounts;

public sealed class LoginSceneTests
{
    [Fact]
    public void The_login_scene_shows_the_sign_in_until_a_guest_plays_and_back_to_login_keeps_a_signed_in_account_at_the_welcome_window()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Login scene", LogToConsole = false }));
        GameContent.Install(host.World);
        host.World.Scenes.Load(ConnectMenu.LoginScene);
        host.Step(2);
        Account signedIn;
        using (host.World.Enter())
        {
            Assert.True(LoginInterface.instance!.Object.Active);
            Assert.False(UIHandler.instance!.UserInfoAndRegionSelect!.Active);
            var guest = Authentication.instance!.MyAccount!;
            Assert.True(guest.IsGuest);
            Assert.Equal("Welcome back, " + guest.username + "!", WelcomeWindowBehaviour.instance!.Welcome!.Text);
            Assert.Equal(guest.username, ConnectMenu.instance!.playerName);

            // Playing as guest swaps the two screens: the sign-in goes away and the region
            // selection appears.
            UIHandler.instance.PlayAsGuest();
            Assert.False(LoginInterface.instance.Object.Active);
            Assert.True(UIHandler.instance.UserInfoAndRegionSelect.Active);

            // As if signed in: back to login loads the login scene again; the account and the remembered sign-in stay.
            signedIn = Authentication.instance.MyAccount!;
            // Only the flag changes, on the same account object, so no server is needed to look
            // signed in.
            signedIn.IsGuest = false;
            StoredValues.Username.Write("kim@example.com");
            StoredValues.Password.Write("pw");
            MenuActions.GoLoginMain();
        }

        host.Step(2);
        using (host.World.Enter())
        {
            // The instances are read again after the reload. The account must be the very same
            // object, since a newly generated guest would bring the sign-in screen back.
            Assert.Same(signedIn, Authentication.instance!.MyAccount);
            Assert.False(LoginInterface.instance!.Object.Active);
            Assert.True(UIHandler.instance!.UserInfoAndRegionSelect!.Active);
            Assert.Equal(("kim@example.com", "pw"), (StoredValues.Username.Read(), StoredValues.Password.Read()));
        }
    }
}
