/*
 * Keeps one match-list row in step with its listing and runs the checks that stand between a click
 * and a join request. Feed stores the listing and refreshes the widgets, and the fixed step feeds
 * the stored room again so that changes to it reach the row. JoinMatch, hooked to the join button
 * on waking, stops at the first check that fails and otherwise sends the room name and password to
 * the network service. A refusal comes back later through NetRoomJoinFailed, which reacts only
 * while _awaitingJoin is set.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Network;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ui;

/// <summary>
/// One row of the match list: the room's name, map and players, a lock when the room has a password, and the join
/// button with the lobby's join rules. The room service keeps the password and checks it at join.
/// </summary>
public sealed class MatchSpot : Component
{
    public const string FullText = "Room full!";
    public const string EmptyLoadoutText = "Select at least one weapon on your loadout before entering a match!";
    public const string WrongPasswordText = "Incorrect Password!";
    public const int SurvivalWeapons = 3;

    public Color originalColor;
    public Color HoverColor = MenuSkin.RowHover;
    public ListedRoom? room;
    public UiText? MatchName;
    public UiText? MapName;
    public UiText? Players;
    public SceneObject? PassObject;
    public SceneObject? lockObject;
    public UiText? PasswordAdvice;
    public UiInputField? PasswordInput;

    /// <summary>The row's join button.</summary>
    public MenuButton? JoinButton;

    private UiImage? _image;
    /// <summary>
    /// Minus one matches no real count, so the first Feed writes the label; later ones build the
    /// string only when a number has changed.
    /// </summary>
    private int _shownCount = -1;
    private int _shownMax = -1;
    /// <summary>
    /// Marks that this row sent a join request, so a refusal reaching a row that sent none leaves
    /// its advice text alone.
    /// </summary>
    private bool _awaitingJoin;

    public void Feed(ListedRoom listed)
    {
        room = listed;
        MatchName?.Text = listed.Name;
        MapName?.Text = MatchProperties.MapName.Read(listed);
        if (Players is not null && (listed.PlayerCount != _shownCount || listed.MaxPlayers != _shownMax))
        {
            _shownCount = listed.PlayerCount;
            _shownMax = listed.MaxPlayers;
            Players.Text = Number(listed.PlayerCount) + "/" + Number(listed.MaxPlayers);
        }

        // Only the server knows the password; the listing says whether there is one.
        if (lockObject is not null && lockObject.Active != listed.HasPassword)
        {
            lockObject.Active = listed.HasPassword;
        }
    }

    /// <summary>The row's join button: full, version, loadout and password, in that order, then the join.</summary>
    public void JoinMatch()
    {
        if (room is not { } listed || ConnectMenu.instance is not { } connection)
        {
            return;
        }

        if (listed.PlayerCount == listed.MaxPlayers)
        {
            Feedback.ShowPopup(FullText, 2f);
            return;
        }

        // A room that lists no version skips this check and can still be joined.
        if (MatchProperties.Version.IsIn(listed.Properties))
        {
            if (!MatchProperties.Version.TryRead(listed.Properties, out var version))
            {
                Log.Info("Room " + listed.Name + " has a version that is not a number; not joining.", Object);
                return;
            }

            // Only a newer room stops the join: build 5 against room version 6 shows the popup and
            // hides the lobby, while build 7 goes on.
            if ((VersionChecker.instance?.currentVersion ?? VersionChecker.BuildVersion) < version)
            {
                VersionChecker.instance?.popup?.Active = true;
                LobbyInterface.instance?.Object.Active = false;
                return;
            }
        }

        if (connection.Loadout.Count == 0)
        {
            Feedback.ShowPopup(EmptyLoadoutText, 2f);
            return;
        }

        var password = string.Empty;
        if (listed.HasPassword)
        {
            // The first click on a locked room only opens the panel and focuses the field. Once
            // the panel is active the pattern no longer matches, so the next click carries on with
            // the typed text.
            if (PassObject is { Active: false } panel)
            {
                panel.Active = true;
                LobbyInterface.instance?.isEnteringPassword = true;
                World.GetSystem<UiSystem>()?.Focus(PasswordInput);
                return;
            }

            password = PasswordInput?.Text ?? string.Empty;
            PasswordAdvice?.Text = string.Empty;
        }

        // Survival swaps the chosen loadout for the first SurvivalWeapons entries of GameWeapons,
        // or fewer if the list is shorter. This comes after the empty-loadout check, so survival
        // needs a chosen weapon too.
        if (MatchProperties.GameMode.Read(listed) == GameModes.Survival && GameResources.instance is { } resources)
        {
            connection.Loadout.Clear();
            for (var i = 0; i < SurvivalWeapons && i < resources.GameWeapons.Count; i++)
            {
                connection.Loadout.Add(resources.GameWeapons[i]);
            }
        }

        // Set before the request, so that even a refusal raised during the call is recognised as
        // this row's.
        _awaitingJoin = true;
        World.RequireSystem<NetworkService>().JoinRoom(listed.Name, password);
    }

    protected override void OnWake()
    {
        _image = Get<UiImage>();
        originalColor = _image?.Color ?? Color.White;
        // MenuButton raises Clicked after its own action, so JoinMatch runs last in a click.
        JoinButton?.Clicked.Add(JoinMatch);
    }

    protected override void OnFixedStep()
    {
        if (room is not null)
        {
            Feed(room);
        }
    }

    protected override void OnLateFrame()
    {
        if (Transform.LocalScale != System.Numerics.Vector3.One)
        {
            Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void UiPointerEnter() => _image?.Color = HoverColor;

    private void UiPointerExit() => _image?.Color = originalColor;

    /// <summary>The server's refusal of this row's join; a wrong password is said on the row.</summary>
    private void NetRoomJoinFailed(JoinFailure reason)
    {
        if (!_awaitingJoin)
        {
            return;
        }

        _awaitingJoin = false;
        if (reason == JoinFailure.WrongPassword)
        {
            PasswordAdvice?.Text = WrongPasswordText;
        }
    }
}
