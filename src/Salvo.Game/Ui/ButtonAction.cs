/*
 * Names the actions a menu button can carry, each with an explicit number. New entries take the
 * next free number, which is why JoinRegionRU is 28 and not beside the other regions; renumbering
 * would change what an already stored number means.
 */
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>What a <see cref="MenuButton"/> does when clicked; the values are fixed.</summary>
public enum ButtonAction
{
    GoLoginMain = 0,
    ShowRegister = 1,
    PlayAsGuest = 2,
    Login = 3,
    Register = 4,
    JoinRegionUS = 5,
    JoinRegionEU = 6,
    JoinRegionAS = 7,
    ShowLoadout = 8,
    ShowCreate = 9,
    ShowFind = 10,
    ShowPlayers = 11,
    GetTop = 12,
    GetWorst = 13,
    CreateRoom = 14,
    JoinRoom = 15,
    OpenMenuSettings = 16,
    OpenChangeRegion = 17,
    IngameResume = 18,
    IngameChangeTeam = 19,
    IngameSettings = 20,
    IngameDisconnect = 21,
    JoinTeam = 22,
    /// <summary>
    /// Not the default: an unset field holds 0, which is GoLoginMain.
    /// </summary>
    None = 23,
    HowToPlay = 24,
    Credits = 25,
    Tab = 26,
    RefreshServerList = 27,
    JoinRegionRU = 28,
    PlayNow = 29,
    Quit = 30,
    ShowAchievements = 31,
    ShowShop = 32,
}
