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
    public void The_login_scene_covers_the_welcome_window_until_a_guest_plays_and_a_log_out_brings_the_sign_in_back()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Login scene", LogToConsole = false }));
        GameContent.Install(host.World);
        host.World.Scenes.Load(ConnectMenu.LoginScene);
        host.Step(2);
        using (host.World.Enter())
        {
            Assert.True(LoginInterface.instance!.Object.Active);
            Assert.True(UIHandler.instance!.UserInfoAndRegionSelect!.Active);
            var guest = Authentication.instance!.MyAccount!;
            Assert.True(guest.IsGuest);
            Assert.Equal("Welcome back, " + guest.username + "!", WelcomeWindowBehaviour.instance!.Welcome!.Text);
            Assert.Equal(guest.username, ConnectMenu.instance!.playerName);

            UIHandler.instance.PlayAsGuest();
            Assert.False(LoginInterface.instance.Object.Active);

            // As if signed in: the log-out loads the login scene again, which shows the sign-in filled from the store.
            guest.IsGuest = false;
            StoredValues.Username.Write("kim@example.com");
            StoredValues.Password.Write("pw");
            host.World.Scenes.Load(ConnectMenu.LoginScene);
        }

        host.Step(2);
        using (host.World.Enter())
        {
            Assert.True(LoginInterface.instance!.Object.Active);
            Assert.Equal(("kim@example.com", "pw"), (LoginInterface.instance.Username!.Text, LoginInterface.instance.Password!.Text));
            Assert.Equal("kim", Authentication.instance!.MyAccount!.username);
        }
    }
}
