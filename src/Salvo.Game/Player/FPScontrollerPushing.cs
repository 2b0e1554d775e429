namespace Salvo.Game.Player;

/// <summary>Whether and how hard the body pushes loose physics bodies it walks into.</summary>
public sealed record FPScontrollerPushing
{
    public bool canPush = true;
    public float pushPower = 2f;
}
