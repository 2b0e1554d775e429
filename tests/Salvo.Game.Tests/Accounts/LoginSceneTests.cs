/*
 * Walks the login scene through a full round trip on a headless host: loaded with a fresh guest,
 * left by playing as that guest, then loaded again by going back to login. The host is stepped
 * only while the world is not entered, and the checks on a loaded scene come after two frames.
 * What links the two halves is the stored user name and password, which outlive the account object
 * they belong to.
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
    public void The_login_scene_shows_the_sign_in_until_a_guest_plays_and_back_to_login_signs_out_to_the_sign_in_filled_with_the_remembered_name()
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
            // The guest's name has to reach the connect menu as well as the greeting, and both are
            // compared with the same account.
            Assert.Equal(guest.username, ConnectMenu.instance!.playerName);

            UIHandler.instance.PlayAsGuest();
            Assert.False(LoginInterface.instance.Object.Active);
            Assert.True(UIHandler.instance.UserInfoAndRegionSelect.Active);

            // As if signed in: back to login loads the login scene again, which signs out to a fresh guest; the remembered sign-in stays.
            signedIn = Authentication.instance.MyAccount!;
            signedIn.IsGuest = false;
            StoredValues.Username.Write("kim@example.com");
            StoredValues.Password.Write("pw");
            MenuActions.GoLoginMain();
        }

        host.Step(2);
        using (host.World.Enter())
        {
            // Signing out puts a new account in place instead of turning the old one back into a
            // guest, so a reference taken before the reload goes stale.
            Assert.NotSame(signedIn, Authentication.instance!.MyAccount);
            Assert.True(Authentication.instance.MyAccount!.IsGuest);
            Assert.True(LoginInterface.instance!.Object.Active);
            Assert.False(UIHandler.instance!.UserInfoAndRegionSelect!.Active);
            Assert.Equal(("kim@example.com", "pw"), (StoredValues.Username.Read(), StoredValues.Password.Read()));
            Assert.Equal(("kim@example.com", "pw"), (LoginInterface.instance.Username!.Text, LoginInterface.instance.Password!.Text));
        }
    }
}
