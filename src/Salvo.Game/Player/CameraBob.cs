namespace Salvo.Game.Player;

/// <summary>The camera's walking sway; it rests while the body is prone.</summary>
public sealed class CameraBob : BobbingMotion
{
    protected override bool RestsWhileProne => true;

    protected override bool IdlesWhileProne => false;
}
