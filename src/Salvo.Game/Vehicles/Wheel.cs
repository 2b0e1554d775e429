using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Game.Vehicles;

/// <summary>One wheel of a ground vehicle: the physics wheel, the object drawn for it, and whether it drives or steers.</summary>
public sealed class Wheel
{
    public SuspensionWheel? collider;
    public SceneObject? Model;

    /// <summary>True for a driven wheel, false for a steering wheel.</summary>
    public bool HasTraction;
}
