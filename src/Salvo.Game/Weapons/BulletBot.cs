namespace Salvo.Game.Weapons;

/// <summary>
/// The bullet of a bot's weapon: a player's bullet whose hit on a player's hit box hurts even though nothing makes it
/// real, and whose head hit on an offline enemy costs less.
/// </summary>
public sealed class BulletBot : Bullet
{
    public BulletBot() => aiHeadshotDamage = 10;

    private protected override bool HitBoxNeedsRealShot => false;
}
