namespace Salvo.Game.Weapons;

/// <summary>How far the weapon tilts with look input and how fast it follows.</summary>
public sealed class RotationReal
{
    public int RotationAmplitude = 2;
    public int smooth = 7;
}
