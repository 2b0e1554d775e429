namespace Salvo.Game.Ai;

/// <summary>Whom the offline health belongs to; enemies look for the player only in <see cref="Player"/>.</summary>
public enum SinglePlayerDamageMode
{
    Player = 0,
}
