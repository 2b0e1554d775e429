namespace Salvo.Game.Ui;

/// <summary>What a player does with a key in a match; each has a binding the settings can change.</summary>
public enum GameAction
{
    Forward,
    Back,
    Left,
    Right,
    Run,
    Jump,
    Crouch,
    Prone,
    Reload,
    AutoFire,
    NextWeapon,
    PreviousWeapon,
    PickUp,
    Flashlight,
}
