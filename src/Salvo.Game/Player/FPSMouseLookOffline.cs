using Salvo.Engine.Core;
using Salvo.Game.Network;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>
/// The offline body's look: the same turn as the online one, and the weapons' recoil kick. It also copies the match's
/// shared sensitivity into its own fields (a quarter of it while aimed), which the turn does not read.
/// </summary>
public sealed class FPSMouseLookOffline : Component
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivity = 4f;
    public float aimSensitivity = 2f;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumY = -80f;
    public float maximumY = 80f;
    public float currentSensitivity;
    public float rotationX;

    /// <summary>Current pitch in degrees, positive looking up.</summary>
    public float rotationY;
    public WeaponManagerOffline? weaponManager;

    private WeaponScript? weaponScript;

    /// <summary>Kicks the view up by <paramref name="amount"/> degrees; the pitch limit applies at the next look update.</summary>
    public void Recoil(float amount) => rotationY += amount;

    protected override void OnFirstFrame() => weaponManager ??= Transform.Root.Object.FindBelow<WeaponManagerOffline>(includeInactive: true);

    protected override void OnFrame()
    {
        if (Time.Scale < 0.01f)
        {
            return;
        }

        var turn = GameResources.CursorLocked ? Settings.Sensitivity : 0f;
        FPSMouseLook.Turn(Transform, axes, turn, minimumY, maximumY, ref rotationX, ref rotationY);
        weaponScript = weaponManager?.SelectedWeapon;
        var shared = RoomMultiplayerMenu.sens;
        currentSensitivity = weaponScript is { aimed: true } ? shared / 4f : shared;
        sensitivityX = currentSensitivity;
        sensitivityY = currentSensitivity;
    }
}
