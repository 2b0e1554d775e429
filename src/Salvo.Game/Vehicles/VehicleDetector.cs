/*
 * Switches the local player's camera between walking and riding, with mode as the state that the
 * frame methods branch on. On foot, OnFrame runs OnFoot, which casts a ray ahead and passes a
 * usable vehicle to Press; Press seats the player through the vehicle's EnterVehicle. This class
 * itself writes just FPS to mode, in PutOut for a normal exit and in OnDisabled for a seat cut
 * short. While mode is not FPS, OnFrame hides the listed objects and OnLateFrame places the
 * camera. The first OnFoot after the ride undoes the hiding.
 */
using System.Numerics;
using Salvo.Game.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Game.Accounts;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Vehicles;

/// <summary>
/// On the local body's camera: on foot it offers the vehicle the player looks at ("[E] To Enter", or the rank it
/// needs) and seats the player on E; seated it hides the first-person objects and follows the vehicle as a chase camera.
/// </summary>
public sealed class VehicleDetector : Component
{
    /// <summary>
    /// Must stay 0: mode defaults to it, so a new detector starts on foot, and VehicleSeat also
    /// treats 0 as the HUD's on-foot mode.
    /// </summary>
    public const int FPS = 0;
    public const int VehicleChase = 1;
    public const int HelicopterChase = 2;
    public const string EnterHint = "[E] To Enter";
    public const string RankHint = "Cannot use until Rank ";
    public const float HintSeconds = 1f;
    public const string EnteringLine = "Entering Vehicle";

    public Vector3 OriginalPos;
    public Quaternion OriginalRot = Quaternion.Identity;
    public CameraBob? camBob;
    public CapsuleMover? controller;
    public float maxInteractDistance = 5f;
    public float VerticalOffset = 7f;
    public float ChaseDistance = 5f;
    public List<SceneObject> ObjectsToDisableWhenUsingVehicle = [];
    public int mode;
    public Transform? CurrentVehicle;

    /// <summary>
    /// Objects this component switched off itself; OnFoot reads the list to bring them back, then
    /// empties it.
    /// </summary>
    private readonly List<SceneObject> _hidden = [];

    /// <summary>
    /// Kept in the current world's slot, so another world has its own detector or null.
    /// </summary>
    public static VehicleDetector? instance
    {
        get => World.Current.Slot<VehicleDetector>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The weapon manager's change of the active weapon: the hide list keeps the one in hand.</summary>
    public void Track(SceneObject? previous, SceneObject next)
    {
        // When both arguments are the same object the entry stays where it is.
        if (previous is not null && previous != next)
        {
            ObjectsToDisableWhenUsingVehicle.Remove(previous);
        }

        // Keeps the list free of duplicates, so the single Remove above is enough to drop a weapon
        // later.
        if (!ObjectsToDisableWhenUsingVehicle.Contains(next))
        {
            ObjectsToDisableWhenUsingVehicle.Add(next);
        }
    }

    /// <summary>The exit: back to the first-person view, the body solid again at <paramref name="exit"/>.</summary>
    public void PutOut(SceneObject? body, Vector3 exit)
    {
        mode = FPS;
        CurrentVehicle = null;
        Transform.LocalPosition = OriginalPos;
        Transform.LocalRotation = Quaternion.Identity;
        if (controller is not null)
        {
            controller.Enabled = true;
        }

        if (body is not null)
        {
            body.Transform.Position = exit;
            if (body.Get<FPScontroller>() is { } walker)
            {
                // The body has just jumped to the exit: its old speed is cleared and its
                // remembered height set to the new one, so neither carries over from before the
                // ride.
                walker.SetVelocity(Vector3.Zero);
                walker.previousPositionY = exit.Y;
            }
        }
    }

    protected override void OnWake()
    {
        // A copy of another player's body stops here and does not claim the instance. A body with
        // no NetView at all passes, because the pattern needs a view to match.
        if (FindAbove<NetView>() is { OwnedHere: false })
        {
            return;
        }

        instance = this;
        // PutOut returns the camera to this offset, so it must still stand at its first-person
        // place when it wakes.
        OriginalPos = Transform.LocalPosition;
        camBob ??= FindBelow<CameraBob>();
        controller ??= FindAbove<CapsuleMover>();
    }

    /// <summary>A seat that ends without the exit (the body died or went): the vehicle is parked and the look restored.</summary>
    protected override void OnDisabled()
    {
        if (mode == FPS)
        {
            return;
        }

        // If the vehicle is already gone, or carries no DrivableVehicle, there is nothing to park
        // and the steps below still end the seat.
        if (CurrentVehicle?.Object.Get<DrivableVehicle>() is { } vehicle)
        {
            vehicle.IsBeingDriven = false;
            vehicle.IsShooting = false;
            vehicle.PlayerInside = null;
        }

        mode = FPS;
        CurrentVehicle = null;
        VehicleSeat.LeaveHud();
    }

    protected override void OnDestroyed()
    {
        // Clears the slot just when it still holds this detector; a newer one that has taken it
        // over is left in place.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (mode == FPS)
        {
            OnFoot();
            return;
        }

        if (camBob is not null && camBob.Enabled)
        {
            camBob.Enabled = false;
        }

        // Runs on each seated frame, so a weapon that Track adds during the ride is hidden too.
        foreach (var hidden in ObjectsToDisableWhenUsingVehicle)
        {
            // Objects that were already inactive are not recorded, so leaving the seat does not
            // switch them on.
            if (hidden.IsAlive() && hidden.Active)
            {
                hidden.Active = false;
                _hidden.Add(hidden);
            }
        }

        if (mode == HelicopterChase)
        {
            GameResources.CursorLocked = false;
        }
    }

    protected override void OnLateFrame()
    {
        if (mode == FPS || CurrentVehicle is not { } vehicle)
        {
            return;
        }

        // The distance follows the vehicle's forward axis, but the height is along world up, so a
        // rolling vehicle does not swing the camera sideways. With the defaults, a vehicle at the
        // origin facing +Z puts the camera at (0, 7, -5) looking at (0, 5, 5), about 11 degrees
        // downward.
        var position = vehicle.Position - vehicle.Forward * ChaseDistance + Vector3.UnitY * VerticalOffset;
        var target = vehicle.Position + vehicle.Forward * 5f + Vector3.UnitY * 5f;
        Transform.SetPose(position, Rotations.Facing(Vector3.Normalize(target - position)));
    }

    private void OnFoot()
    {
        if (camBob is not null && !camBob.Enabled)
        {
            camBob.Enabled = true;
        }

        // Only what the seat hid comes back: a weapon the manager put away stays away.
        foreach (var hidden in _hidden)
        {
            if (hidden.IsAlive() && !hidden.Active && ObjectsToDisableWhenUsingVehicle.Contains(hidden))
            {
                hidden.Active = true;
            }
        }

        _hidden.Clear();

        // With nothing in reach the method leaves without closing a hint already on screen; the
        // close below is for a hit on something that is no offer.
        if (!Physics.Ray(Transform.Position, Transform.Forward, out var hit, maxInteractDistance, GameLayers.EnvironmentMask))
        {
            return;
        }

        // Tested first so that a player below the rank never reaches Press. The search goes upward
        // from the object hit, since the requirement sits on the vehicle's root; a vehicle without
        // one, such as the light car, falls through to the next tests.
        if (hit.Object.FindAbove<LevelRequirement>() is { } requirement && !AccountUtility.IsEnoughLevel(Authentication.instance?.MyAccount, requirement.Level))
        {
            IngameFeedback.ShowFeedback(RankHint + requirement.Level, HintSeconds);
        }
        else if (hit.Object.FindAbove<VehicleBehaviour>() is { } car)
        {
            // A car is offered even while driven, leaving Press to refuse it; a driven helicopter
            // fails its pattern below and closes the hint instead.
            IngameFeedback.ShowFeedback(EnterHint, HintSeconds);
            Press(car);
        }
        else if (hit.Object.FindAbove<HelicopterBehaviour>() is { IsBeingDriven: false } helicopter)
        {
            IngameFeedback.ShowFeedback(EnterHint, HintSeconds);
            Press(helicopter);
        }
        else
        {
            IngameFeedback.CloseFeedback();
        }
    }

    private void Press(DrivableVehicle vehicle)
    {
        if (!Input.Pressed(Key.E))
        {
            return;
        }

        // Entry needs ownership on this client. If another client holds the vehicle, this press
        // just sends the request, and seating through here takes a later press that finds it
        // owned.
        if (!vehicle.OwnedHere)
        {
            vehicle.AskToDrive();
            return;
        }

        if (!vehicle.CanEnterHere)
        {
            return;
        }

        Log.Info(EnteringLine, Object);
        vehicle.EnterVehicle();
        var body = Transform.Root.Object;
        body.Get<PlayerNetworkController>()?.SendSeatCall(nameof(PlayerNetworkController.SetOnVehicle));
        vehicle.PlayerInside = body;
        if (controller is not null)
        {
            // The body's capsule stays off during the ride; PutOut switches it back on.
            controller.Enabled = false;
        }

        OriginalRot = Transform.Rotation;
    }
}
