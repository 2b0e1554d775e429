/*
 * Tells two settings apart by explicit numbers, round time and player count.
 */
namespace Salvo.Game.Ui;

public enum SettingType
{
    RoundTime = 0,
    MaxPlayers = 1,
}
