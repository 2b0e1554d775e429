using Salvo.Engine.Core;

namespace Salvo.Game.Weapons;

/// <summary>On a grenade launcher: the grenade seen in the tube is shown while there is ammunition and hidden at none.</summary>
public sealed class AmmoDeactivator : Component
{
    public List<SceneObject> objectsToDeactivate = [];
    public WeaponScript? weapScript;

    protected override void OnWake() => weapScript ??= Get<WeaponScript>();

    protected override void OnFixedStep()
    {
        if (weapScript is not { GunType: gunType.GRENADE_LAUNCHER } weapon)
        {
            return;
        }

        var loaded = weapon.grenadeLauncher.ammoCount != 0;
        foreach (var obj in objectsToDeactivate)
        {
            obj.Active = loaded;
        }
    }
}
