/*
 * The yaw and pitch are kept as fields, seeded from the object's starting angles, and the rotation
 * is rebuilt from them while looking. Movement then follows the resulting axes, with E and Q
 * adding world-up motion. The cursor is locked only while the right button is held.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Game.Player;

/// <summary>Moves its object with the movement axes and turns it with the mouse while the right button is held.</summary>
public sealed class FlyCamera : Component
{
    private float _yaw;
    private float _pitch;

    public float Speed { get; set; } = 6f;

    public float LookSensitivity { get; set; } = 2f;

    protected override void OnFirstFrame()
    {
        var euler = Transform.Angles;
        _yaw = euler.Y;
        // A signed pitch suits the clamp below: an unwrapped 350 would jump to 89 instead of
        // staying near -10.
        _pitch = Rotations.Wrap180(euler.X);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var looking = input.Held(MouseButton.Right);
        input.CursorLocked = looking;
        if (looking)
        {
            _yaw += input.AxisRaw("Mouse X") * LookSensitivity;
            _pitch = Math.Clamp(_pitch - (input.AxisRaw("Mouse Y") * LookSensitivity), -89f, 89f);
            Transform.Rotation = Rotations.FromAngles(_pitch, _yaw, 0f);
        }

        var move = (Transform.Forward * input.Axis("Vertical")) + (Transform.Right * input.Axis("Horizontal"));
        var rise = (input.Held(Key.E) ? 1f : 0f) - (input.Held(Key.Q) ? 1f : 0f);
        move += Vector3.UnitY * rise;
        // Only longer moves are shortened, so diagonals gain no speed and partial stick input
        // stays slow.
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }

        Transform.Position += move * Speed * Time.Delta;
    }
}
