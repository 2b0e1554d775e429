using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Game.Player;

namespace Salvo.Game.Weapons;

/// <summary>A weapon lying in the level, named after the weapon; a player walking into its volume may take it or its ammunition.</summary>
public sealed class WeaponItem : Component
{
    private void OnVolumeEnter(Collider other)
    {
        var root = other.Transform.Root.Object;
        if (root.HasTag(PlayerBody.PlayerTag) && root.Get<WeaponPickUp>() is { } pickUp)
        {
            pickUp.AssignWeapon(Object);
        }
    }

    private void OnVolumeExit(Collider other)
    {
        var root = other.Transform.Root.Object;
        if (root.HasTag(PlayerBody.PlayerTag) && root.Get<WeaponPickUp>() is { } pickUp && pickUp.WeaponToPick == Object)
        {
            pickUp.WeaponToPick = null;
        }
    }
}
