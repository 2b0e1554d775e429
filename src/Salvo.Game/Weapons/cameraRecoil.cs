namespace Salvo.Game.Weapons;

/// <summary>The view kick of each shot: a permanent pitch kick and a short camera shake.</summary>
public sealed class cameraRecoil
{
    /// <summary>Degrees the view rises per shot.</summary>
    public float recoilPower = 0.5f;

    /// <summary>Size of the camera shake in degrees.</summary>
    public float shakeAmount = 6f;

    public int smooth = 3;
}
