namespace Salvo.Game.Weapons;

/// <summary>How far the weapon lags behind the body's motion and how fast.</summary>
public sealed class SmoothMov
{
    public float maxAmount = 0.5f;
    public int Smooth = 3;
}
