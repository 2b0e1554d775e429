using Salvo.Engine.Core;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>The login scene's two top-level panels: the login interface, and the welcome window with the region choice.</summary>
public sealed class UIHandler : Component
{
    public SceneObject? LoginInterface;
    public SceneObject? UserInfoAndRegionSelect;

    private static readonly WorldStatic<bool> SharedPlaying = new();

    public static UIHandler? instance
    {
        get => World.Current.Slot<UIHandler>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The play-as-guest button: a guest account, then the welcome window with the region choice.</summary>
    public void PlayAsGuest()
    {
        AccountUtility.GenerateGuest();
        SharedPlaying.Value = true;
        LoginInterface?.Active = false;
        ShowUserInfo();
    }

    /// <summary>Shows the welcome window and region choice, filled from the current account.</summary>
    public void ShowUserInfo()
    {
        UserInfoAndRegionSelect?.Active = true;
        if (Authentication.instance?.MyAccount is { } account)
        {
            WelcomeWindowBehaviour.instance?.SetUserInfo(account.username, account.experience, account.level);
        }
    }

    protected override void OnWake() => instance = this;

    /// <summary>Someone signed in, or who chose to play as a guest before, comes back to the welcome window.</summary>
    protected override void OnFirstFrame()
    {
        var signedIn = SharedPlaying.Value || Authentication.instance?.MyAccount is { IsGuest: false };
        LoginInterface?.Active = !signedIn;
        UserInfoAndRegionSelect?.Active = signedIn;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
