namespace Salvo.Game.Player;

/// <summary>The weapon holder's walking sway; the held weapon sets <see cref="BobbingMotion.bobbingAmount"/> while aiming.</summary>
public sealed class WalkSway : BobbingMotion
{
    protected override bool RestsWhileProne => false;

    protected override bool IdlesWhileProne => true;
}
