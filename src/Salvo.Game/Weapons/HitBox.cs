using Salvo.Engine.Core;

namespace Salvo.Game.Weapons;

/// <summary>Turns a hit on a body part of another player's copy into damage with the part's bonus.</summary>
public sealed class HitBox : Component
{
    public float maxDamage;
    public PlayerDamage? playerDamage;

    /// <summary>The "ApplyDamage" message of bullets (an integer) and explosions (a float).</summary>
    public void ApplyDamage(float damage) => playerDamage?.TotalDamage(maxDamage + damage);
}
