using Salvo.Engine.Core;

namespace Salvo.Game.Weapons;

/// <summary>
/// Reports each shot of the first-person weapon on its object to the body's replication: by the weapon's type,
/// "syncMachineGun" with the spread, "syncShotGun" with the pellet count, "syncGrenadeLauncher" with the launch
/// speed or "syncKnife", sent to the body root, where the replication component receives them.
/// </summary>
public sealed class WeaponSync_Catcher : Component
{
    public SceneObject? playerRoot;
    public WeaponScript? weapScript;

    /// <summary>How many shots this catcher has reported.</summary>
    public int ShotsReported { get; private set; }

    public void Fire()
    {
        if (weapScript is null)
        {
            weapScript = Get<WeaponScript>();
            if (weapScript is null)
            {
                Log.Error("WeaponSync_Catcher found no WeaponScript: the weapon behaviour must sit on the same object.", Object);
                return;
            }
        }

        ShotsReported++;
        switch (weapScript.GunType)
        {
            case gunType.MACHINE_GUN:
                syncMachineGun(weapScript.errorAngle);
                break;
            case gunType.SHOTGUN:
                syncShotGun(weapScript.ShotGun.fractions);
                break;
            case gunType.GRENADE_LAUNCHER:
                syncGrenadeLauncher(weapScript.grenadeLauncher.initialSpeed);
                break;
            case gunType.KNIFE:
                syncKnife();
                break;
        }
    }

    protected override void OnWake()
    {
        playerRoot = Transform.Root.Object;
        weapScript = Get<WeaponScript>();
    }

    private void syncMachineGun(float spread) => playerRoot?.Send(WeaponMessages.SyncMachineGun, spread);

    private void syncShotGun(int fractions) => playerRoot?.Send(WeaponMessages.SyncShotGun, (float)fractions);

    private void syncGrenadeLauncher(float initialSpeed) => playerRoot?.Send(WeaponMessages.SyncGrenadeLauncher, initialSpeed);

    private void syncKnife() => playerRoot?.Send(WeaponMessages.SyncKnife, 0f);
}
