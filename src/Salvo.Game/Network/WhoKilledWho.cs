using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Accounts;
using Salvo.Game.Ui;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Network;

/// <summary>
/// The room's kill feed on the object tagged "Network": one coloured line per kill, connection, departure, side
/// change or fall, each a call to all players (never buffered). A line names its sender as the actor, except a
/// departure, which only the master announces; lines that claim otherwise are dropped.
/// </summary>
public sealed class WhoKilledWho : Component
{
    public const string ConnectedText = "connected";
    public const string KilledText = " killed ";
    public const string LeftText = "left";
    public const string JoinedText = "joined ";
    public const string FellDownText = "fell down";

    /// <summary>The side word of the legacy join button of a match without sides.</summary>
    public const string BattleSide = "battle";

    public RoomMultiplayerMenu? rmm;
    public UiScrollView? notificationsScrollRect;
    public SceneObject? notificationLine;

    private readonly HashSet<int> _forgersLogged = [];
    private NetworkService? _service;
    private NetView? _view;

    public static WhoKilledWho? instance
    {
        get => World.Current.Slot<WhoKilledWho>();
        set => World.Current.SetSlot(value);
    }

    private NetworkService Service => _service ??= World.RequireSystem<NetworkService>();

    /// <summary>The feed's first line: this player has arrived.</summary>
    public void PlayerJoinedRoom() => Announce(Service.Nickname, string.Empty, ConnectedText, string.Empty);

    /// <summary>Sent by the health of a body this client's shot ended; <paramref name="killed"/> is the victim's nickname.</summary>
    public void AddKillNotification(string killed)
    {
        if (rmm is { } menu && menu.gameMode is GameModes.Deathmatch or GameModes.Survival)
        {
            menu.allPlayers.Clear();
            menu.allPlayers.AddRange(Service.Players);
            menu.allPlayers.Sort(RoomMultiplayerMenu.SortPlayers);
            menu.leadingPlayer = menu.allPlayers.Count > 0 ? menu.allPlayers[0] : null;
        }

        Announce(Service.Nickname, killed, KilledText, MatchProperties.TeamName.Read(Service));
    }

    /// <summary>The local player's own line for a bot's kill: the bot as killer, the sender as the one killed.</summary>
    public void BotKilledMe(string bot) => Announce(bot, Service.Nickname, KilledText, string.Empty);

    public void PlayerLeftRoom(string playerName) => Announce(playerName, string.Empty, LeftText, string.Empty);

    public void PlayerJoinedTeam(string teamName) => Announce(Service.Nickname, string.Empty, JoinedText + teamName, string.Empty);

    public void PlayerFellDown(string playerName) => Announce(playerName, string.Empty, FellDownText, string.Empty);

    /// <summary>One feed line, after the sender checks; the names and the middle text show as typed, never as markup.</summary>
    [Remote]
    public void networkAddMessage(string killer, string killed, string middleText, string teamName, RemoteInfo info)
    {
        if (!Enabled || !Trusted(killer, killed, middleText, info.Sender))
        {
            return;
        }

        var menu = rmm ?? RoomMultiplayerMenu.instance;
        var team1Name = menu?.team_1.teamName ?? GameModes.Team1;
        var team1 = menu?.team_1_Color ?? Color.Yellow;
        var team2 = menu?.team_2_Color ?? Color.Red;
        Color killerColor;
        Color killedColor;
        if ((menu?.gameMode ?? string.Empty) != GameModes.TeamDeathmatch)
        {
            killerColor = killedColor = team1;
        }
        else if (teamName.Length == 0)
        {
            killerColor = killedColor = Color.White;
        }
        else
        {
            var first = teamName == team1Name;
            killerColor = first ? team1 : team2;
            killedColor = first ? team2 : team1;
        }

        var line = "<color=#" + FeedLines.Hex(killerColor) + ">" + RichTextParser.Escape(killer) + " </color><color=white>"
            + RichTextParser.Escape(middleText) + "</color> <color=#" + FeedLines.Hex(killedColor) + ">" + RichTextParser.Escape(killed) + "</color>";
        FeedLines.Add(this, notificationsScrollRect, notificationLine, line);
        if (IngameInterface.instance is { } hud && (hud.Scores is { ActiveInTree: true } || hud.ScoresDM is { ActiveInTree: true }))
        {
            hud.FeedScoreboard();
        }
    }

    /// <summary>The lines shown, oldest first.</summary>
    public List<string> Lines() => FeedLines.Texts(notificationsScrollRect);

    /// <summary>A newcomer whose nickname is already in the room becomes its account name plus "(n)".</summary>
    public static string DuplicateName(string username, int number)
    {
        var suffix = "(" + number.ToString(CultureInfo.InvariantCulture) + ")";
        var room = NetLimits.MaxNicknameLength - suffix.Length;
        return (username.Length > room ? username[..room] : username) + suffix;
    }

    protected override void OnWake()
    {
        instance = this;
        _view = Get<NetView>();
        if (!Service.InRoom)
        {
            Enabled = false;
        }
    }

    protected override void OnFirstFrame()
    {
        var service = Service;
        if (!service.InRoom)
        {
            return;
        }

        rmm = RoomMultiplayerMenu.instance ?? Get<RoomMultiplayerMenu>();
        if (IsTaken(service, service.Nickname))
        {
            var username = Authentication.instance?.MyAccount?.username is { Length: > 0 } name ? name : service.Nickname;
            var renamed = DuplicateName(username, World.Random.Next(0, 999));

            // A draw that another newcomer already took would make two players one name again.
            for (var draw = 0; draw < 999 && IsTaken(service, renamed); draw++)
            {
                renamed = DuplicateName(username, World.Random.Next(0, 999));
            }

            service.Nickname = renamed;
        }

        PlayerJoinedRoom();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private bool IsPlayer(string nickname)
    {
        foreach (var player in Service.Players)
        {
            if (player.Nickname == nickname)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsTaken(NetworkService service, string nickname)
    {
        foreach (var other in service.Players)
        {
            if (!other.IsLocal && other.Nickname == nickname)
            {
                return true;
            }
        }

        return false;
    }

    private void Announce(string killer, string killed, string middleText, string teamName)
    {
        if (!Enabled)
        {
            return;
        }

        if (_view is null)
        {
            Log.Error("The kill feed has no network view; line dropped.", Object);
            return;
        }

        _view.Call(nameof(networkAddMessage), CallTarget.All, killer, killed, middleText, teamName);
    }

    /// <summary>
    /// Only the master announces a departure; every other line names its own sender as the actor, except a bot's kill,
    /// which its victim reports: the sender is the one killed and the killer is no player in the room.
    /// </summary>
    private bool Trusted(string killer, string killed, string middleText, NetPlayer sender)
    {
        var trusted = middleText == LeftText ? sender.IsMaster
            : killer == sender.Nickname || (middleText == KilledText && killed == sender.Nickname && !IsPlayer(killer));
        if (!trusted && _forgersLogged.Add(sender.ActorNumber))
        {
            Log.Warning($"Feed line \"{middleText}\" naming \"{killer}\" from {sender} dropped: a line must come from the player it names, a departure from the master (further ones from this sender are dropped silently).", Object);
        }

        return trusted;
    }

    private void NetPlayerLeft(NetPlayer player)
    {
        _forgersLogged.Remove(player.ActorNumber);
        if (Enabled && Service.IsMaster)
        {
            PlayerLeftRoom(player.Nickname);
        }
    }

    private void NetRoomLeft() => Enabled = false;

    private void NetRoomJoined() => Enabled = true;

    private void NetRoomCreated() => Enabled = true;
}
