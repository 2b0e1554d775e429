/*
 * Each step turns the input fields into a velocity, moves the capsule by it, and takes the
 * resulting velocity from the displacement achieved. UpdateFunction runs that step from either
 * OnFrame or OnFixedStep, as useFixedUpdate decides, and MeasureFall follows it directly.
 * OnMoverHit reports the ground and platform touched during the move, and the code after the move
 * reads them to detect landing and falling. Platform velocity is measured in fixed steps,
 * whichever loop moves the body. Run rules and posture changes come after movement in OnFrame;
 * they set the speed limits and capsule size that the next step uses.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>
/// Moves the local first-person body on its capsule: walking, running, crouching, prone, jumping, sliding on
/// steep ground, riding platforms, pushing loose bodies and measuring falls. Input comes from <see cref="FPSinput"/>.
/// </summary>
public sealed class FPScontroller : Component
{
    [NoReceiverNeeded]
    public const string JumpMessage = "OnJump";

    [NoReceiverNeeded]
    public const string LandMessage = "OnLand";

    [NoReceiverNeeded]
    public const string FallMessage = "OnFall";

    [NoReceiverNeeded]
    public const string ExternalVelocityMessage = "OnExternalVelocity";

    public List<string> tagsToShoot = [];
    public bool canControl = true;
    public SceneObject? lookObj;
    /// <summary>
    /// Selects the loop that runs UpdateFunction and MeasureFall; only one of the two loops does,
    /// so the body is not moved twice.
    /// </summary>
    public bool useFixedUpdate;
    public bool Running;
    public bool Walking;
    public bool canRun = true;
    public SceneObject? mainCamera;
    public bool onLadder;
    public Vector3 inputMoveDirection;
    public bool inputJump;
    public bool inputRun;
    public bool inputCrouch;
    public bool inputProne;
    public FPScontrollerMovement movement = new();
    public bool crouch;
    public float standartHeight;
    public float centerY;
    /// <summary>
    /// Cleared when a crouched or prone body has no room to rise; it then blocks the crouch toggle
    /// and rising by jump.
    /// </summary>
    public bool canStand = true;
    /// <summary>
    /// Whether the standing height was free when Crouch last tested it; leaving prone falls back to
    /// a crouch when it was not.
    /// </summary>
    public bool canStandCrouch = true;
    public bool prone;
    public FPScontrollerJumping jumping = new();
    public FPScontrollerMovingPlatform movingPlatform = new() { enabled = true, movementTransfer = FPSMovementTransferOnJump.PermaTransfer };
    public FPScontrollerSliding sliding = new();
    public FPScontrollerPushing pushing = new();
    public FallDamage fallDamage = new();
    public bool grounded = true;
    /// <summary>
    /// Reset to zero before each main move and filled by OnMoverHit, so zero afterwards means no
    /// ground was touched.
    /// </summary>
    public Vector3 groundNormal;
    public Vector3 lastGroundNormal;
    public Transform tr = null!;
    public CapsuleMover? controller;
    public PlayerDamage? pd;
    public float playerYSpeed;
    public float previousPositionY;
    public bool previousGrounded;
    /// <summary>
    /// Seconds spent descending off the ground; the rising part of a jump does not count.
    /// </summary>
    public float timeInAir;

    private bool _reportedMissingController;
    /// <summary>
    /// Downward speed of the step that touched down, taken before the ground cut it short;
    /// MeasureFall turns it into damage.
    /// </summary>
    private float _landingSpeed;

    public bool IsJumping() => jumping.jumping;

    public bool IsGrounded() => grounded;

    public bool IsSliding() => grounded && sliding.enabled && TooSteep();

    public bool IsTouchingCeiling() => (movement.collisionFlags & (int)MoveFlags.Above) != 0;

    public Vector3 GetDirection() => inputMoveDirection;

    public void SetControllable(bool controllable) => canControl = controllable;

    /// <summary>
    /// Leaves the ground so the next step neither bends the velocity to the slope nor pushes the
    /// body down, and drops any carried platform velocity.
    /// </summary>
    public void SetVelocity(Vector3 velocity)
    {
        grounded = false;
        movement.velocity = velocity;
        movement.frameVelocity = Vector3.Zero;
        Send(ExternalVelocityMessage);
    }

    /// <summary>
    /// The Y of a unit normal is the cosine of the slope. With a 45 degree limit (cosine 0.707), a
    /// normal with Y 0.6 is too steep. A zero normal also passes, so callers check grounded first.
    /// </summary>
    public bool TooSteep() => controller is not null && groundNormal.Y <= MathF.Cos(controller.SlopeLimit * Rotations.DegToRad);

    public bool IsGroundedTest() => groundNormal.Y > 0.01f;

    /// <summary>
    /// Take-off speed that just reaches the height, from v² = 2gh: height 1.25 under gravity 10
    /// gives 5.
    /// </summary>
    public float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2f * targetJumpHeight * movement.gravity);

    public float GetMaxAcceleration(bool isGrounded) => isGrounded ? movement.maxGroundAcceleration : movement.maxAirAcceleration;

    /// <summary>Latched to a ladder: no gravity and no input direction until the ladder lets go.</summary>
    public void OnLadder()
    {
        onLadder = true;
        inputMoveDirection = Vector3.Zero;
        // This skips ApplyGravityAndJumping as a whole, so no jump starts from a ladder either.
        movement.enableGravity = false;
    }

    public void OffLadder()
    {
        onLadder = false;
        movement.enableGravity = true;
    }

    protected override void OnWake()
    {
        tr = Transform;
        controller = Get<CapsuleMover>();
        if (controller is not null)
        {
            standartHeight = controller.Height;
            centerY = controller.Center.Y;
        }

        canRun = true;
        canStand = true;
        pd = Get<PlayerDamage>();
        mainCamera = Camera.Primary?.Object;
        previousPositionY = tr.Position.Y;
        StartRoutine(UnlockProneBriefly());
    }

    protected override void OnFrame()
    {
        if (controller is null)
        {
            ReportMissingController();
            return;
        }

        if (!useFixedUpdate)
        {
            UpdateFunction(Time.Delta);
            MeasureFall(Time.Delta);
        }

        // Uses Walking as the previous frame left it, because it is refreshed only on the next
        // line.
        ApplyRunRules();
        // Tests the speed achieved, not the input, so a body held still by a wall is not walking.
        Walking = MathF.Abs(movement.velocity.X) > 0.01f || MathF.Abs(movement.velocity.Z) > 0.01f;
        // Only posture handling stops here; movement has already run, with its input direction
        // zeroed in ApplyInputVelocityChange.
        if (!canControl)
        {
            return;
        }

        if (movement.canCrouch && !onLadder)
        {
            Crouch();
        }

        if (movement.canProne && !onLadder)
        {
            Prone();
        }

        StandUp();
    }

    protected override void OnFixedStep()
    {
        if (controller is null)
        {
            return;
        }

        var step = Time.FixedDelta;
        UpdatePlatformVelocity(step);
        if (useFixedUpdate)
        {
            UpdateFunction(step);
            MeasureFall(step);
        }
    }

    private void OnMoverHit(MoverHit hit)
    {
        // Only a surface facing upwards and met while moving down counts as ground, and among
        // several contacts the most level one wins.
        if (hit.Normal.Y > 0f && hit.Normal.Y > groundNormal.Y && hit.MoveDirection.Y < 0f)
        {
            // A contact within about 0.03 units of the last one (0.001 squared) keeps the previous
            // normal, so the slope does not flicker on one spot.
            groundNormal = Vector3.DistanceSquared(hit.Point, movement.lastHitPoint) > 0.001f || lastGroundNormal == Vector3.Zero
                ? hit.Normal
                : lastGroundNormal;
            movingPlatform.hitPlatform = hit.Transform;
            movement.hitPoint = hit.Point;
            // Ground contact ends the platform velocity carried through the air; leaving the
            // ground sets it again.
            movement.frameVelocity = Vector3.Zero;
        }

        var body = hit.Body;
        // Contacts met while moving clearly downwards are left out, so a body stood upon is not
        // shoved.
        if (pushing.canPush && body is { Kinematic: false } && hit.MoveDirection.Y >= -0.3f)
        {
            body.Velocity = new Vector3(hit.MoveDirection.X, 0f, hit.MoveDirection.Z) * pushing.pushPower;
        }
    }

    /// <summary>
    /// Allows prone for the first 0.2 seconds where it is switched off, and changes nothing where
    /// it is on. The final write overrides a change made to canProne during the wait.
    /// </summary>
    private IEnumerator UnlockProneBriefly()
    {
        if (movement.canProne)
        {
            yield break;
        }

        movement.canProne = true;
        yield return Wait.Seconds(0.2);
        movement.canProne = false;
    }

    private void ApplyRunRules()
    {
        // There are three outcomes: a failed condition stops the run, met conditions with headroom
        // start or keep it, and met conditions without headroom leave Running as it was.
        if (Engine.Input.Input.Axis("Vertical") <= 0.1f || !inputRun || !canRun || !Walking || onLadder)
        {
            OffRunning();
        }
        else if (canStand && canStandCrouch)
        {
            OnRunning();
        }
    }

    private void OnRunning()
    {
        Running = true;
        movement.maxForwardSpeed = movement.RunSpeed;
        movement.maxSidewaysSpeed = movement.RunSpeed;
        jumping.extraHeight = jumping.baseHeight + 0.15f;
    }

    private void OffRunning()
    {
        Running = false;
        // Crouch and Prone set their speeds only while the capsule is still blending, so writing
        // walk speeds here would leave a settled crouch at walking pace.
        if (crouch || prone)
        {
            return;
        }

        movement.maxForwardSpeed = movement.WalkSpeed;
        movement.maxSidewaysSpeed = movement.WalkSpeed;
        movement.maxBackwardsSpeed = movement.WalkSpeed * 0.5f;
        jumping.extraHeight = jumping.baseHeight;
    }

    private void Crouch()
    {
        if (inputCrouch && !Running && !onLadder && canStand)
        {
            prone = false;
            crouch = !crouch;
        }

        // Tested again at every call, since the body may have moved under or out from under
        // something since the last one.
        if (HeadroomBlocked(standartHeight))
        {
            canStandCrouch = false;
            if (crouch)
            {
                canStand = false;
            }
        }
        else
        {
            // With headroom, a jump press or a run ends the crouch; UpdateFunction leaves that
            // press to this code instead of jumping.
            if (inputJump && crouch)
            {
                crouch = false;
            }

            canStandCrouch = true;
            if (Running)
            {
                crouch = false;
            }
            else if (crouch)
            {
                canStand = true;
            }
        }

        if (crouch && !prone && MathF.Abs(controller!.Height - movement.crouchHeight) >= 0.01f)
        {
            BlendPosture(movement.crouchHeight, movement.crouchHeight * 0.5f, movement.crouchHeight);
            SetAllSpeeds(movement.CrouchSpeed);
        }
    }

    private void Prone()
    {
        if (inputProne && !Running && !onLadder && (canStand || crouch))
        {
            crouch = false;
            prone = !prone;
            if (prone)
            {
                canStandCrouch = true;
            }
            else
            {
                // Where the standing height does not fit, the body rises only to a crouch.
                crouch = !canStandCrouch;
            }
        }

        if (prone && inputJump && canStand)
        {
            prone = false;
            crouch = !canStandCrouch;
        }

        if (!prone && !Running)
        {
            return;
        }

        // Asks for slightly less than crouch height, the least room a prone body needs to get up.
        var room = !HeadroomBlocked(movement.crouchHeight * 0.9f);
        if (room && Running)
        {
            if (prone)
            {
                prone = false;
                crouch = !canStandCrouch;
            }

            return;
        }

        if (!prone)
        {
            return;
        }

        // Under a low ceiling this blocks both the prone key and the jump press until the body
        // crawls clear.
        canStand = room;
        if (!crouch && controller!.Height > movement.proneHeight + 0.01f)
        {
            BlendPosture(movement.proneHeight, movement.proneHeight * 0.5f, movement.proneHeight);
            SetAllSpeeds(movement.ProneSpeed);
        }
    }

    private void StandUp()
    {
        // A ladder cancels both postures, and being off the ground keeps the next move from
        // pressing the body down.
        if (onLadder)
        {
            grounded = false;
            crouch = false;
            prone = false;
        }

        if (!crouch && !prone && controller!.Height < standartHeight - 0.01f)
        {
            BlendPosture(standartHeight, centerY, standartHeight);
        }
    }

    /// <summary>Whether something is above within <paramref name="height"/> of the feet, for the capsule's width.</summary>
    private bool HeadroomBlocked(float height)
    {
        // The sphere starts at the capsule's lowest sphere centre so the ground under the feet does not count.
        var radius = controller!.Radius;
        var origin = tr.Position + (tr.Up * (radius + controller.SkinWidth));
        // Travel of the sphere's centre until its top reaches the height. With height 1.8, radius
        // 0.4 and skin 0.08 it is 0.92, and 0.48 + 0.92 + 0.4 = 1.8. Heights too small for the
        // sphere give zero.
        var distance = MathF.Max(0f, height - (2f * radius) - controller.SkinWidth);
        return Physics.SweepSphere(origin, radius, tr.Up, out _, distance, GameLayers.EnvironmentMask);
    }

    private void BlendPosture(float height, float centreY, float lookHeight)
    {
        // Covers a share of the remaining distance each frame, so the change slows as it nears its
        // target: 0.02 s with a smoothing of 0.1 closes a fifth. Height, centre and view use the
        // same share to stay together.
        var t = GameMath.Saturate(Time.Delta / movement.crouchSmooth);
        controller!.Height = GameMath.Lerp(controller.Height, height, t);
        var centre = controller.Center;
        controller.Center = new Vector3(centre.X, GameMath.Lerp(centre.Y, centreY, t), centre.Z);
        if (lookObj is not null)
        {
            var look = lookObj.Transform.LocalPosition;
            lookObj.Transform.LocalPosition = new Vector3(look.X, GameMath.Lerp(look.Y, lookHeight, t), look.Z);
        }
    }

    private void SetAllSpeeds(float speed)
    {
        movement.maxForwardSpeed = speed;
        movement.maxSidewaysSpeed = speed;
        movement.maxBackwardsSpeed = speed;
    }

    private void UpdateFunction(float dt)
    {
        // The displacement is divided by dt below, so a step of no length must not get there.
        if (dt <= 0f)
        {
            return;
        }

        var velocity = ApplyInputVelocityChange(movement.velocity, dt);
        if (movement.enableGravity)
        {
            // Crouch and Prone use this press to rise. The step ends before moving, and
            // movement.velocity keeps its old value.
            if ((crouch || prone) && inputJump)
            {
                return;
            }

            velocity = ApplyGravityAndJumping(velocity, dt);
        }

        // Must come before lastPosition is read, or the platform's motion would be counted as the
        // body's own velocity.
        CarryWithPlatform();

        var lastPosition = tr.Position;
        var offset = velocity * dt;
        // Keeps a grounded body in contact over downward steps and slopes. The push is at least
        // the step offset, or the horizontal distance if longer, which covers a 45 degree descent.
        var pushDown = MathF.Max(controller!.StepOffset, new Vector2(offset.X, offset.Z).Length());
        if (grounded)
        {
            offset.Y -= pushDown;
        }

        movingPlatform.hitPlatform = null;
        groundNormal = Vector3.Zero;
        if (controller.Enabled)
        {
            movement.collisionFlags = (int)controller.Move(offset);
        }

        movement.lastHitPoint = movement.hitPoint;
        lastGroundNormal = groundNormal;

        var hit = movingPlatform.hitPlatform;
        // The matrix taken here is only a baseline, so newPlatform makes the next platform
        // measurement skip its velocity.
        if (movingPlatform.enabled && hit is not null && hit != movingPlatform.activePlatform)
        {
            movingPlatform.activePlatform = hit;
            movingPlatform.lastMatrix = hit.WorldMatrix;
            movingPlatform.newPlatform = true;
        }

        var oldHorizontal = new Vector3(velocity.X, 0f, velocity.Z);
        var moved = (tr.Position - lastPosition) / dt;
        if (oldHorizontal == Vector3.Zero)
        {
            movement.velocity = new Vector3(0f, moved.Y, 0f);
        }
        else
        {
            var newHorizontal = new Vector3(moved.X, 0f, moved.Z);
            // Keeps the share of the intended motion that was achieved. Wanting (4, 0, 0) and
            // moving (3, 0, 2) gives 12 / 16 = 0.75, so (3, 0, 0) remains. The clamp stops a
            // collision from reversing or speeding up the body.
            var kept = GameMath.Saturate(Vector3.Dot(newHorizontal, oldHorizontal) / oldHorizontal.LengthSquared());
            movement.velocity = (oldHorizontal * kept) + new Vector3(0f, moved.Y, 0f);
        }

        // The body ended lower than its velocity asked. When descending, that comes from the
        // downward push, which must not build up as speed; otherwise something overhead stopped
        // it, so the held jump ends.
        if (movement.velocity.Y < velocity.Y - 0.001f)
        {
            if (movement.velocity.Y < 0f)
            {
                movement.velocity.Y = velocity.Y;
            }
            else
            {
                jumping.holdingJumpButton = false;
            }
        }

        if (grounded && !IsGroundedTest())
        {
            grounded = false;
            if (TransfersPlatformVelocity())
            {
                movement.frameVelocity = movingPlatform.platformVelocity;
                movement.velocity += movingPlatform.platformVelocity;
            }

            Send(FallMessage);
            // Nothing was below to stop the downward push, so it is taken back; otherwise walking
            // off an edge would start with a sudden drop.
            tr.Position += Vector3.UnitY * pushDown;
        }
        else if (!grounded && IsGroundedTest())
        {
            grounded = true;
            jumping.jumping = false;
            _landingSpeed = MathF.Max(0f, -velocity.Y);
            SubtractNewPlatformVelocity();
            Send(LandMessage);
        }

        if (MoveWithPlatform())
        {
            var platform = movingPlatform.activePlatform!;
            // Anchors the body at its capsule's lowest sphere centre, in world and platform space.
            // CarryWithPlatform compares the two at the next step to find how far the platform
            // moved.
            movingPlatform.activeGlobalPoint = tr.Position + (Vector3.UnitY * (controller.Center.Y - (controller.Height * 0.5f) + controller.Radius));
            movingPlatform.activeLocalPoint = platform.ToLocalPoint(movingPlatform.activeGlobalPoint);
            movingPlatform.activeGlobalRotation = tr.Rotation;
            movingPlatform.activeLocalRotation = Quaternion.Inverse(platform.Rotation) * movingPlatform.activeGlobalRotation;
        }
    }

    private Vector3 ApplyInputVelocityChange(Vector3 velocity, float dt)
    {
        if (!canControl)
        {
            inputMoveDirection = Vector3.Zero;
        }

        Vector3 desired;
        if (grounded && TooSteep())
        {
            // The horizontal part of the normal points downhill. Input along it and across it is
            // scaled separately, so a slide can be steered but not freely walked.
            var d = new Vector3(groundNormal.X, 0f, groundNormal.Z);
            d = d.LengthSquared() > float.Epsilon ? Vector3.Normalize(d) : Vector3.Zero;
            var projected = d == Vector3.Zero ? Vector3.Zero : Vector3.Dot(inputMoveDirection, d) * d;
            desired = (d + (projected * sliding.speedControl) + ((inputMoveDirection - projected) * sliding.sidewaysControl)) * sliding.slidingSpeed;
        }
        else
        {
            desired = GetDesiredHorizontalVelocity();
        }

        if (movingPlatform.enabled && movingPlatform.movementTransfer == FPSMovementTransferOnJump.PermaTransfer)
        {
            // Adds the carried platform velocity to the target; otherwise air acceleration would
            // brake it away.
            desired += movement.frameVelocity;
            desired.Y = 0f;
        }

        if (grounded)
        {
            desired = AdjustGroundVelocityToNormal(desired, groundNormal);
        }
        else
        {
            // Leaves the whole acceleration limit to horizontal motion; ApplyGravityAndJumping
            // takes the vertical speed back from movement.velocity.
            velocity.Y = 0f;
        }

        var change = desired - velocity;
        var maxChange = GetMaxAcceleration(grounded) * dt;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }

        if (grounded)
        {
            velocity += change;
            // Drops the upward part gained by following a rising slope, so walking uphill does not
            // build into a hop.
            velocity.Y = MathF.Min(velocity.Y, 0f);
        }
        else if (canControl)
        {
            velocity += change;
        }

        return velocity;
    }

    private Vector3 ApplyGravityAndJumping(Vector3 velocity, float dt)
    {
        var now = (float)Time.Now;
        if (!inputJump || !canControl)
        {
            jumping.holdingJumpButton = false;
            jumping.lastButtonDownTime = -100f;
        }

        // Records the start of a press, not every step it is held; -100 means none is pending. A
        // press at 10.0 still jumps on landing at 10.15, but not at 10.25.
        if (inputJump && canControl && jumping.lastButtonDownTime < 0f)
        {
            jumping.lastButtonDownTime = now;
        }

        if (grounded)
        {
            velocity.Y = MathF.Min(0f, velocity.Y) - (movement.gravity * dt);
        }
        else
        {
            velocity.Y = movement.velocity.Y - (movement.gravity * dt);
            // While jump is held, gravity is cancelled along the jump direction for the time the
            // take-off speed needs to cover the extra height: 0.5 at speed 5 lasts 0.1 seconds.
            if (jumping.jumping && jumping.holdingJumpButton
                && now < jumping.lastStartTime + (jumping.extraHeight / CalculateJumpVerticalSpeed(jumping.baseHeight)))
            {
                velocity += jumping.jumpDir * movement.gravity * dt;
            }

            velocity.Y = MathF.Max(velocity.Y, -movement.maxFallSpeed);
        }

        if (!grounded)
        {
            return velocity;
        }

        if (jumping.enabled && canControl && now - jumping.lastButtonDownTime < 0.2f)
        {
            grounded = false;
            jumping.jumping = true;
            jumping.lastStartTime = now;
            jumping.lastButtonDownTime = -100f;
            jumping.holdingJumpButton = true;
            // Leans the jump from straight up towards the ground normal: an amount of 0 ignores
            // the slope, 1 follows the normal.
            jumping.jumpDir = SlerpDirection(Vector3.UnitY, groundNormal, TooSteep() ? jumping.steepPerpAmount : jumping.perpAmount);
            velocity.Y = 0f;
            velocity += jumping.jumpDir * CalculateJumpVerticalSpeed(jumping.baseHeight);
            if (TransfersPlatformVelocity())
            {
                movement.frameVelocity = movingPlatform.platformVelocity;
                velocity += movingPlatform.platformVelocity;
            }

            Send(JumpMessage);
        }
        else
        {
            jumping.holdingJumpButton = false;
        }

        return velocity;
    }

    private void CarryWithPlatform()
    {
        if (!MoveWithPlatform())
        {
            return;
        }

        var platform = movingPlatform.activePlatform!;
        var carry = platform.ToWorldPoint(movingPlatform.activeLocalPoint) - movingPlatform.activeGlobalPoint;
        if (carry.LengthSquared() >= 1e-10f && controller!.Enabled)
        {
            controller.Move(carry);
        }

        var turned = platform.Rotation * movingPlatform.activeLocalRotation * Quaternion.Inverse(movingPlatform.activeGlobalRotation);
        // Only the turn about the vertical is passed on, so a tilting platform does not tilt the
        // body.
        var yaw = Rotations.Wrap180(Rotations.ToAngles(turned).Y);
        if (yaw != 0f)
        {
            tr.Rotate(new Vector3(0f, yaw, 0f), Space.World);
        }
    }

    private Vector3 GetDesiredHorizontalVelocity()
    {
        var local = tr.ToLocalDirection(inputMoveDirection);
        var maxSpeed = MaxSpeedInDirection(local);
        if (grounded)
        {
            var v = movement.velocity;
            // Slope in degrees along the last motion, positive uphill and negative downhill, so
            // the curve can treat the two differently.
            var slope = v.LengthSquared() > 1e-12f ? MathF.Asin(Math.Clamp(Vector3.Normalize(v).Y, -1f, 1f)) * Rotations.RadToDeg : 0f;
            maxSpeed *= movement.slopeSpeedMultiplier.Evaluate(slope);
        }

        return tr.ToWorldDirection(local * maxSpeed);
    }

    private float MaxSpeedInDirection(Vector3 local)
    {
        if (local == Vector3.Zero || movement.maxSidewaysSpeed <= 0f)
        {
            return 0f;
        }

        // Speed limits form an ellipse over the directions. With forward 6 and sideways 4 the
        // ratio is 1.5: straight ahead gives 6, sideways 4, and an even diagonal about 4.7.
        var ellipse = (local.Z > 0f ? movement.maxForwardSpeed : movement.maxBackwardsSpeed) / movement.maxSidewaysSpeed;
        if (ellipse <= 0f)
        {
            return 0f;
        }

        var squashed = new Vector3(local.X, 0f, local.Z / ellipse);
        if (squashed.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        var u = Vector3.Normalize(squashed);
        return new Vector3(u.X, 0f, u.Z * ellipse).Length() * movement.maxSidewaysSpeed;
    }

    /// <summary>
    /// Tilts the velocity into the ground plane without changing its speed. A zero input or a
    /// missing normal gives no velocity.
    /// </summary>
    private static Vector3 AdjustGroundVelocityToNormal(Vector3 horizontal, Vector3 normal)
    {
        var sideways = Vector3.Cross(Vector3.UnitY, horizontal);
        var along = Vector3.Cross(sideways, normal);
        return along.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(along) * horizontal.Length();
    }

    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        if (t <= 0f || to.LengthSquared() < 1e-12f)
        {
            return from;
        }

        var turn = Rotations.Between(from, to);
        return Vector3.Normalize(Vector3.Transform(from, Quaternion.Slerp(Quaternion.Identity, turn, GameMath.Saturate(t))));
    }

    /// <summary>
    /// A body in the air is still carried under PermaLocked, which is why TransfersPlatformVelocity
    /// leaves that mode out.
    /// </summary>
    private bool MoveWithPlatform() =>
        movingPlatform.enabled
        && (grounded || movingPlatform.movementTransfer == FPSMovementTransferOnJump.PermaLocked)
        && movingPlatform.activePlatform.IsAlive();

    private bool TransfersPlatformVelocity() =>
        movingPlatform.enabled
        && movingPlatform.movementTransfer is FPSMovementTransferOnJump.InitTransfer or FPSMovementTransferOnJump.PermaTransfer;

    private void SubtractNewPlatformVelocity()
    {
        if (!TransfersPlatformVelocity())
        {
            return;
        }

        // A platform touched for the first time has not been measured yet, so platformVelocity is
        // not its own and must not be subtracted.
        if (movingPlatform.newPlatform && grounded)
        {
            return;
        }

        movement.velocity -= movingPlatform.platformVelocity;
    }

    private void UpdatePlatformVelocity(float step)
    {
        if (!movingPlatform.enabled)
        {
            return;
        }

        var platform = movingPlatform.activePlatform;
        if (platform.IsAlive())
        {
            if (!movingPlatform.newPlatform)
            {
                // Follows one platform point through the old and new matrices, so rotation counts
                // as well as travel: a shift of 0.1 in 0.02 seconds is 5 units per second.
                var now = Vector3.Transform(movingPlatform.activeLocalPoint, platform!.WorldMatrix);
                var before = Vector3.Transform(movingPlatform.activeLocalPoint, movingPlatform.lastMatrix);
                movingPlatform.platformVelocity = (now - before) / step;
            }

            movingPlatform.lastMatrix = platform!.WorldMatrix;
            movingPlatform.newPlatform = false;
        }
        else
        {
            movingPlatform.activePlatform = null;
            movingPlatform.platformVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Measures the descent right after each movement step, at the rate the body moves: measured in fixed steps while
    /// the body moves per frame, a step could see no movement or two frames of it, and the damage would depend on the frame rate.
    /// </summary>
    private void MeasureFall(float step)
    {
        if (step <= 0f)
        {
            return;
        }

        var y = tr.Position.Y;
        playerYSpeed = (previousPositionY - y) / step;
        if (!grounded && playerYSpeed > 0f)
        {
            timeInAir += step;
        }

        if (onLadder)
        {
            timeInAir = 0f;
        }

        // Updated before the early return below, so the measured speed stays right on a body
        // without PlayerDamage.
        previousPositionY = y;
        if (pd is null)
        {
            return;
        }

        // Acts only on the step that lands. With a limit of 0.5 s and a multiplier of 3, touching
        // down at 12 after 0.8 s of descent costs 36.
        if (grounded != previousGrounded && grounded)
        {
            // The landing step's displacement is cut short by the ground and grows with any snap to it, so the speed
            // the body had when it touched down is what the landing costs.
            if (timeInAir > fallDamage.fallLimit)
            {
                pd.ApplyFallDamage(fallDamage.fallDamageMultiplier * _landingSpeed);
            }

            timeInAir = 0f;
        }

        previousGrounded = grounded;
    }

    private void ReportMissingController()
    {
        // OnFrame calls this every frame while the capsule is missing; the flag keeps the log to
        // one entry.
        if (!_reportedMissingController)
        {
            _reportedMissingController = true;
            Log.Error("FPScontroller needs a CapsuleMover on its object; the body cannot move.", Object);
        }
    }
}
