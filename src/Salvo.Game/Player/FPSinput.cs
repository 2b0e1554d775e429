/*
 * Each late frame copies the player's input into the fields of the FPScontroller found on wake,
 * and does nothing if there is none. Movement is rotated into world space, and jump, crouch and
 * prone are passed as presses. Running comes from the run key or from auto-run, which needs the
 * game setting and an expired actualTimer.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>Turns keys and stick axes into the controller's input fields, at the end of each frame for the next one.</summary>
public sealed class FPSinput : Component
{
    public FPScontroller? motor;
    public float runTimer = 3f;
    public float actualTimer;

    private bool _reportedMissingResources;

    protected override void OnWake()
    {
        motor ??= Get<FPScontroller>();
        actualTimer = runTimer;
        if (motor is null)
        {
            Log.Error("FPSinput needs an FPScontroller on its object.", Object);
        }
    }

    protected override void OnLateFrame()
    {
        if (motor is null)
        {
            return;
        }

        // Any non-zero value drains the timer, backwards included. Letting go refills it, so
        // auto-run needs runTimer seconds of unbroken input.
        var vertical = Input.Axis("Vertical");
        if (vertical != 0f)
        {
            actualTimer -= Time.Delta;
        }
        else
        {
            actualTimer = runTimer;
        }

        var direction = new Vector3(Input.Axis("Horizontal"), 0f, vertical);
        if (direction != Vector3.Zero)
        {
            // Squaring the clamped length gives finer control near the centre of a stick.
            var length = MathF.Min(1f, direction.Length());
            // Half tilt, 0.5, gives 0.25, while a full diagonal of length 1.41 is clamped to 1.
            // The zero check above keeps Normalize from producing NaN.
            direction = Vector3.Normalize(direction) * (length * length);
        }

        motor.inputMoveDirection = Vector3.Transform(direction, Transform.Rotation);
        motor.inputJump = KeyBindings.Pressed(GameAction.Jump);
        motor.inputCrouch = KeyBindings.Pressed(GameAction.Crouch);
        motor.inputProne = KeyBindings.Pressed(GameAction.Prone);
        // Holding the left button blocks the run key but not auto-run.
        motor.inputRun = (KeyBindings.Held(GameAction.Run) && !Input.Held(MouseButton.Left)) || (Autorun() && actualTimer <= 0f);
    }

    private bool Autorun()
    {
        var resources = GameResourcesNew.instance;
        if (resources is not null)
        {
            return resources.autorun;
        }

        if (!_reportedMissingResources)
        {
            _reportedMissingResources = true;
            Log.Warning("No GameResourcesNew in the scene: auto-run is off.", Object);
        }

        return false;
    }
}
