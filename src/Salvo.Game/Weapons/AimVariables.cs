using System.Numerics;

namespace Salvo.Game.Weapons;

/// <summary>How a weapon aims down its sights.</summary>
public sealed class AimVariables
{
    /// <summary>The weapon's local position while aimed.</summary>
    public Vector3 aimPosition;

    /// <summary>Time constant of the aim blend in seconds.</summary>
    public float smoothTime = 5f;

    /// <summary>Field of view while aimed.</summary>
    public int toFov = 45;

    /// <summary>Sway amplitude while aimed.</summary>
    public float aimBobbingAmount;

    /// <summary>Plays the fire animation also while aimed.</summary>
    public bool playAnimation;
}
