namespace Salvo.Game.Ui;

/// <summary>The movement keys: W A S D, or Z Q S D for keyboards that have Z and Q where others have W and A.</summary>
public enum KeyboardStyle
{
    wasd = 0,
    zqsd = 1,
}
