namespace Salvo.Game.Player;

/// <summary>The posture a third-person body shows; only the first three are produced.</summary>
public enum Action
{
    Stand = 0,
    Crouch = 1,
    Prone = 2,
    Fire = 3,
    Reload = 4,
}
