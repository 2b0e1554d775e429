namespace Salvo.Game.Player;

public sealed partial class CharacterAnimation
{
    /// <summary>
    /// The posture a third-person body shows; only the first three are produced. Nested so the name does not
    /// hide the delegate type of the same name from code that uses this namespace.
    /// </summary>
    public enum Action
    {
        Stand = 0,
        Crouch = 1,
        Prone = 2,
        Fire = 3,
        Reload = 4,
    }
}
