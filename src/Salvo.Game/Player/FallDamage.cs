namespace Salvo.Game.Player;

/// <summary>Falls descending longer than <see cref="fallLimit"/> seconds hurt by the landing speed times the multiplier.</summary>
public sealed record FallDamage
{
    public float fallLimit = 0.5f;
    public float fallDamageMultiplier = 5f;
}
