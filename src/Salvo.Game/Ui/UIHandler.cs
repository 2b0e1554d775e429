using Salvo.Engine.Core;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>The login scene's two top-level panels: the login interface, and the welcome window with the region choice.</summary>
public sealed class UIHandler : Component
{
    public SceneObject? LoginInterface;
    public SceneObject? UserInfoAndRegionSelect;

    public static UIHandler? instance
    {
        get => World.Current.Slot<UIHandler>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The play-as-guest button: a guest account, then the welcome window with the region choice.</summary>
    public void PlayAsGuest()
    {
        AccountUtility.GenerateGuest();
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

    /// <summary>Each visit starts at the sign-in: coming back here is how a player logs out or changes account.</summary>
    protected override void OnFirstFrame()
    {
        LoginInterface?.Active = true;
        UserInfoAndRegionSelect?.Active = false;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
