namespace Salvo.Game.Ui;

/// <summary>Where an offline run stands: under way, held by Esc, lost with the player's death, or won.</summary>
public enum OfflineRunState
{
    Playing = 0,
    Paused = 1,
    Lost = 2,
    Won = 3,
}
