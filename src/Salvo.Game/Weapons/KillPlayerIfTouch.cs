using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Network;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Weapons;

/// <summary>Marks a kill volume: a body that touches it dies by its own hand, so nobody is credited with the kill.</summary>
public sealed class KillPlayerIfTouch : Component
{
    /// <summary>Dealt when a physics contact reaches a body.</summary>
    public const float ContactDamage = 10000f;

    /// <summary>Dealt when a body's capsule runs into a moving body carrying this marker.</summary>
    public const float TouchDamage = 100000f;

    private void OnContactBegin(Contact contact)
    {
        Log.Info("Collision began with " + contact.OtherObject.Name, Object);
        if (contact.OtherObject.FindAbove<PlayerNetworkController>() is { } body)
        {
            body.Get<PlayerDamage>()?.KillVolumeDamage(ContactDamage);
        }
        else if (contact.OtherObject.FindAbove<DrivableVehicle>() is { OwnedHere: true } vehicle)
        {
            // Its controller reports it once, through the shared health, so its point respawns it.
            vehicle.Get<VehicleDamage>()?.ApplyDamage(VehicleDamage.MaxDamagePerCall);
        }
    }
}
