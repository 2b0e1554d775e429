/*
 * Copies network and account figures into the lobby's labels on each late frame, so no other code
 * has to announce a change. OnLateFrame writes the room and player counts first, since they need
 * no account, and stops there when none is present. Otherwise it fills LobbyInterface's bar,
 * level, rank and badge, then this component's own labels.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>
/// The lobby's live statistics panel; it also keeps the lobby's level, rank, badge and bar in step with the account.
/// The bar shows experience plus the base experience, as the panel always has. Texts change only with their values.
/// </summary>
public sealed class Stats : Component
{
    public UiSlider? experianceBar;
    public UiImage? rankImage;
    public UiText? level;
    public UiText? rank;
    public UiText? kills;
    public UiText? deaths;
    public UiText? openRooms;
    public UiText? playersOnline;
    public UiText? experiance;
    public UiText? gamesPlayeds;
    public UiText? gamesWons;
    public UiText? gamesLosts;

    /// <summary>
    /// The prefix opens the colour tag and the suffix closes it, so only the number is yellow.
    /// </summary>
    private readonly NumberText _rooms = new("<color=yellow>", "</color> Open Rooms");
    private readonly NumberText _online = new("<color=yellow>", "</color> Online Players");
    private readonly NumberText _level = new(string.Empty);
    private readonly NumberText _rank = new("Rank: #");
    private readonly NumberText _played = new("Games played: ");
    private readonly NumberText _won = new("Games Won: ");
    private readonly NumberText _lost = new("Games Lost: ");
    private readonly NumberText _kills = new("Kills: ");
    private readonly NumberText _deaths = new("Deaths: ");
    private readonly NumberText _experience = new("Experiance: ");

    public static Stats? i
    {
        get => World.Current.Slot<Stats>();
        set => World.Current.SetSlot(value);
    }

    protected override void OnWake() => i = this;

    protected override void OnLateFrame()
    {
        // Repeated every frame, so a cursor lock set elsewhere lasts only until the next late
        // frame here.
        GameResources.CursorLocked = false;
        var client = World.GetSystem<NetworkService>()?.Client;
        // Without a network client both counts show 0.
        _rooms.Show(openRooms, client?.Rooms.Count ?? 0);
        _online.Show(playersOnline, client?.PlayersOnline ?? 0);
        if (Authentication.instance?.MyAccount is not { } account)
        {
            return;
        }

        var baseExp = GameResources.instance?.baseExp ?? 1.5f;
        if (LobbyInterface.instance is { } lobby)
        {
            if (lobby.ExperienceBar is { } bar)
            {
                // With baseExp 1.5, level 4 and experience 2, the maximum is 6 and the value 3.5.
                bar.MaxValue = baseExp * account.level;
                bar.SetSilently(account.experience + baseExp);
            }

            _level.Show(lobby.Level, account.level);
            _rank.Show(lobby.Rank, account.PositionInRanking);
            lobby.RankSprite?.Texture = RankBadge.For(account.level);
        }

        _played.Show(gamesPlayeds, account.gamesPlayed);
        _won.Show(gamesWons, account.gamesWon);
        _lost.Show(gamesLosts, account.gamesLost);
        _kills.Show(kills, account.kills);
        _deaths.Show(deaths, account.deaths);
        // Unlike the bar, this adds baseExp once per level: experience 2 at level 4 gives 2 + 1.5
        // * 4 = 8.
        _experience.Show(experiance, account.experience + (baseExp * account.level));
    }
}
