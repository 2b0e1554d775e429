using Salvo.Engine.Core;
using Salvo.Game.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Network;

/// <summary>
/// On the local body: the controls (movement, weapons, mouse look) are on exactly while the map's object tagged
/// "EnableHelper" is active, which the match controller keeps so while the game is not paused.
/// </summary>
public sealed class EnableHelper : Component
{
    public SceneObject? enablerReferenceObject;
    public FPScontroller? fpsController;
    public WeaponManager? weaponManager;
    public FPSMouseLook? mouseLook1;
    public FPSMouseLook? mouseLook2;

    protected override void OnWake() => enablerReferenceObject ??= World.FindTagged(RoomMultiplayerMenu.EnableHelperTag);

    protected override void OnFixedStep()
    {
        bool on = enablerReferenceObject is { ActiveInTree: true, IsDestroyed: false };
        fpsController?.canControl = on;
        if (weaponManager is not null && weaponManager.SelectedWeapon is { } weapon && weaponManager.Enabled != on && weapon.Enabled != on)
        {
            weaponManager.Enabled = on;
            weapon.Enabled = on;
        }

        if (mouseLook1 is not null && mouseLook2 is not null && mouseLook1.Enabled != on && mouseLook2.Enabled != on)
        {
            mouseLook1.Enabled = on;
            mouseLook2.Enabled = on;
        }

        if (!enablerReferenceObject.IsAlive() && World.FindTagged(RoomMultiplayerMenu.EnableHelperTag) is { } found)
        {
            enablerReferenceObject = found;
        }
    }
}
