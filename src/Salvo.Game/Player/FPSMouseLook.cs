using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Ui;
using System.Numerics;

namespace Salvo.Game.Player;

/// <summary>Turns look input into yaw (on the body root) or pitch (on the camera holder); takes the weapons' recoil kick.</summary>
public sealed class FPSMouseLook : Component
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float minimumY = -80f;
    public float maximumY = 80f;

    /// <summary>Current pitch in degrees, positive looking up.</summary>
    public float rotationY;

    public float rotationX;

    /// <summary>Kicks the view up by <paramref name="amount"/> degrees; the pitch limit applies at the next look update.</summary>
    public void Recoil(float amount) => rotationY += amount;

    protected override void OnFrame()
    {
        if (Time.Scale < 0.01f)
        {
            return;
        }

        // A free cursor is moving over the desktop, not turning the view.
        var sensitivity = GameResources.CursorLocked ? Settings.Sensitivity : 0f;
        Turn(Transform, axes, sensitivity, minimumY, maximumY, ref rotationX, ref rotationY);
    }

    /// <summary>One frame of look input: yaw on the root, pitch clamped to the limits on the camera holder, or both.</summary>
    internal static void Turn(Transform transform, RotationAxes axes, float sensitivity, float minimumY, float maximumY, ref float rotationX, ref float rotationY)
    {
        var pitch = Input.Axis("Mouse Y") * sensitivity * PlayerOptions.LookSign;
        switch (axes)
        {
            case RotationAxes.MouseX:
                transform.Rotate(new Vector3(0f, Input.Axis("Mouse X") * sensitivity, 0f));
                break;
            case RotationAxes.MouseXAndY:
                rotationX = transform.LocalAngles.Y + (Input.Axis("Mouse X") * sensitivity);
                rotationY = Math.Clamp(rotationY + pitch, minimumY, maximumY);
                transform.LocalAngles = new Vector3(-rotationY, rotationX, 0f);
                break;
            default:
                rotationY = Math.Clamp(rotationY + pitch, minimumY, maximumY);
                transform.LocalAngles = new Vector3(-rotationY, transform.LocalAngles.Y, 0f);
                break;
        }
    }
}
