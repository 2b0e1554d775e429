using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Game.Vehicles;

/// <summary>
/// Flies the helicopter on its pilot's client: the vertical axis pitches it into forward flight, the horizontal axis
/// yaws, Space climbs and C descends; it levels itself, stops at the map's ceiling, and its lift follows the engine,
/// which spools up after entering (the engine's pitch with it) and down after leaving.
/// </summary>
public sealed class HelicopterFlight : Component
{
    public float SpoolSeconds = 2.5f;
    public float CruiseSpeed = 16f;
    public float ClimbSpeed = 6f;
    public float YawRate = 70f;
    public float TiltDegrees = 14f;
    public float Response = 2f;

    /// <summary>0 with the engine off, 1 at full power.</summary>
    public float Spool;

    private HelicopterBehaviour? _helicopter;
    private float _groundHeight;

    protected override void OnWake()
    {
        _helicopter = Get<HelicopterBehaviour>();
        _groundHeight = Transform.Position.Y;
    }

    protected override void OnFixedStep()
    {
        if (_helicopter is not { r: { } body } helicopter || !helicopter.OwnedHere)
        {
            return;
        }

        var dt = Time.FixedDelta;
        var flying = helicopter.IsBeingDriven;
        Spool = Math.Clamp(Spool + ((flying ? 1f : -1f) * dt / SpoolSeconds), 0f, 1f);
        if (helicopter.Engine is { } engine)
        {
            engine.Pitch = Spool;
        }

        body.Gravity = !flying;
        if (!flying)
        {
            return;
        }

        var vertical = Input.Axis("Vertical");
        var yaw = Rotations.ToAngles(Transform.Rotation).Y + (Input.Axis("Horizontal") * YawRate * dt);
        var level = Rotations.FromAngles(vertical * TiltDegrees, yaw, 0f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, level, Math.Clamp(dt * 3f, 0f, 1f));
        body.AngularVelocity = Vector3.Zero;

        var climb = Input.Held(Key.Space) ? 1f : Input.Held(Key.C) ? -1f : 0f;
        var ceiling = _groundHeight + (VehicleHandler.instance?.FlightCeiling ?? 40f);
        if (Transform.Position.Y >= ceiling && climb > 0f)
        {
            climb = 0f;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromAngles(0f, yaw, 0f));
        var target = (forward * (vertical * CruiseSpeed * Spool)) + (Vector3.UnitY * ((climb * ClimbSpeed * Spool) - ((1f - Spool) * 3f)));
        var velocity = Vector3.Lerp(body.Velocity, target, Math.Clamp(dt * Response, 0f, 1f));

        // The eased climb would carry it metres past the ceiling.
        if (Transform.Position.Y >= ceiling && velocity.Y > 0f)
        {
            velocity.Y = 0f;
        }

        body.Velocity = velocity;
    }
}
