/*
 * LatchLadder stores the ladder and its direction, and from then on each fixed step turns the axes
 * into a capsule move along it. The latch ends when a forward sweep touches nothing or jump is
 * held. PushesAgainstLadder lets a ladder decide when to latch the body again. Latching and
 * unlatching are announced by messages sent with Receiver.Required.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Levels;
using Salvo.Game.Ui;

namespace Salvo.Game.Player;

/// <summary>Takes over the body's vertical motion while it is latched to a <see cref="Ladder"/>.</summary>
public sealed class LadderPlayer : Component
{
    public const string OnLadderMessage = "OnLadder";
    public const string OffLadderMessage = "OffLadder";

    public float climbSpeed = 6f;
    public float climbDownThreshold = -0.4f;
    public Vector3 climbDirection;
    public Vector3 lateralMove;
    public Vector3 ladderMovement;
    public Ladder? currentLadder;
    public bool latchedToLadder;
    public bool inLandingPad;
    public SceneObject? mainCamera;
    public CapsuleMover? controller;
    public bool trigger;

    public void LatchLadder(Ladder latchedLadder)
    {
        currentLadder = latchedLadder;
        latchedToLadder = true;
        climbDirection = latchedLadder.ClimbDirection();
        Send(OnLadderMessage, Receiver.Required);
        trigger = true;
    }

    public void UnlatchLadder()
    {
        latchedToLadder = false;
        currentLadder = null;
        trigger = false;
        // During a fixed step this runs before ladderMovement is recomputed, so the message
        // carries the previous step's value, not yet scaled by climbSpeed.
        Send(OffLadderMessage, ladderMovement, Receiver.Required);
    }

    protected override void OnWake()
    {
        controller = Get<CapsuleMover>();
        mainCamera = OwnCamera() ?? Camera.Primary?.Object;
    }

    /// <summary>The body's own view camera: a map's overview camera may still be the primary one while the body wakes.</summary>
    private SceneObject? OwnCamera()
    {
        foreach (var camera in Object.FindAllBelow<Camera>(includeInactive: true))
        {
            if (camera.HasTag(Camera.PrimaryTag))
            {
                return camera.Object;
            }
        }

        return null;
    }

    protected override void OnFixedStep()
    {
        if (!latchedToLadder || controller is null)
        {
            return;
        }

        // Unlatching does not end the step: the move below still runs once more, which carries the
        // body onward as it lets go.
        if (trigger && !LadderInFront())
        {
            UnlatchLadder();
        }

        if (latchedToLadder && KeyBindings.Held(GameAction.Jump))
        {
            UnlatchLadder();
        }

        // Coinciding ladder ends give a zero direction, which Normalize would turn into NaN, so
        // straight up is used.
        var climb = climbDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(climbDirection) : Vector3.UnitY;
        // Forward.Y is the sine of the view pitch, so -0.4 is about 24 degrees below level.
        // Looking down further flips the sign, and forward input then climbs down.
        var lookingUp = mainCamera is null || mainCamera.Transform.Forward.Y > climbDownThreshold;
        var sign = lookingUp ? 1f : -1f;
        var vertical = Input.Axis("Vertical");
        // With inLandingPad set, vertical input also moves the body forward, on top of the climb.
        lateralMove = Transform.ToWorldDirection(new Vector3(Input.Axis("Horizontal"), 0f, inLandingPad ? vertical : 0f));
        ladderMovement = (climb * vertical * sign) + lateralMove;
        controller.Move(ladderMovement * climbSpeed * Time.FixedDelta);
    }

    /// <summary>Forward held, jump not, and the ladder (or the wall it stands on) right in front.</summary>
    public bool PushesAgainstLadder() =>
        controller is not null && Input.Axis("Vertical") > 0.1f && !Input.Held(Key.Space) && LadderInFront();

    /// <summary>Whether the capsule, pushed forward by one radius, would touch anything (the ladder itself).</summary>
    private bool LadderInFront()
    {
        // Callers must check controller for null first. The ends lie half the height either side
        // of the centre, and only layers in EnvironmentMask count.
        var up = Transform.Up;
        var bottom = Transform.Position + controller!.Center - (up * (controller.Height * 0.5f));
        var top = bottom + (up * controller.Height);
        return Physics.SweepCapsule(bottom, top, controller.Radius, Transform.Forward, out _, controller.Radius, GameLayers.EnvironmentMask);
    }
}
