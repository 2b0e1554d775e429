using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Physics;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;
using Salvo.Game.Ai;

namespace Salvo.Game.Network;

public sealed partial class PlayerNetworkController
{
    /// <summary>The owner's machine-gun shot, replayed on the other copies.</summary>
    public void syncMachineGun(float errorAngle) => SendShot(WeaponMessages.SyncMachineGun, errorAngle);

    public void syncShotGun(float fractions) => SendShot(WeaponMessages.SyncShotGun, fractions);

    public void syncGrenadeLauncher(float initialSpeed) => SendShot(WeaponMessages.SyncGrenadeLauncher, initialSpeed);

    public void syncKnife() => SendShot(WeaponMessages.SyncKnife, 0f);

    /// <summary>
    /// A shot of the owner reaches its puppet: the active third-person weapon replays it. Only the body's owner may
    /// send one, and only one of the four sync names is dispatched; anything else is dropped, logged once per sender.
    /// </summary>
    [Remote]
    public void SyncWeaponsRPC(string functionName, float value, RemoteInfo info)
    {
        if (!IsSyncName(functionName) || (_view is not null && info.Sender.ActorNumber != _view.OwnerActor))
        {
            if (RefusedSenders.First(World, info.Sender.ActorNumber))
            {
                Log.Warning($"SyncWeaponsRPC \"{Shorten(functionName)}\" from {info.Sender} on \"{Object.Name}\" dropped (further refused ones from this sender are dropped silently).", Object);
            }

            return;
        }

        currentActiveWeapon?.Send(functionName, value);
    }

    /// <summary>Tells the wave survival's spectator registry that this body is in the game.</summary>
    [Remote]
    public void ISpawned() => World.FindTagged(WaveSpectatorTag)?.Send(nameof(WaveHumanSpectatorManager.PlayerSpawned), Object);

    /// <summary>The owner got into a vehicle: its puppet is hidden and lets everything through.</summary>
    [Remote(From = RemoteSender.Owner)]
    public void SetOnVehicle()
    {
        if (Get<CapsuleMover>() is { } mover)
        {
            mover.Collider.Enabled = false;
        }

        ShowModel(false);
        foreach (var part in objectsToShiftOnEnterExitVehicle)
        {
            part.Active = false;
        }

        if (FindBelow<WeaponManager>(includeInactive: true) is { } manager)
        {
            foreach (var weapon in manager.allWeapons)
            {
                if (weapon.IsAlive())
                {
                    weapon.Object.Active = false;
                }
            }
        }
    }

    /// <summary>The owner left the vehicle at <paramref name="newPos"/>: the puppet stands there again, shown and solid.</summary>
    [Remote(From = RemoteSender.Owner)]
    public void TeleportPosition(Vector3 newPos)
    {
        if (!float.IsFinite(newPos.X) || !float.IsFinite(newPos.Y) || !float.IsFinite(newPos.Z))
        {
            return;
        }

        Transform.Position = newPos;
        if (Get<CapsuleMover>() is { } mover)
        {
            mover.Collider.Enabled = true;
        }

        ShowModel(true);
        foreach (var part in objectsToShiftOnEnterExitVehicle)
        {
            part.Active = true;
        }
    }

    private static bool IsSyncName(string name) =>
        name is WeaponMessages.SyncMachineGun or WeaponMessages.SyncShotGun or WeaponMessages.SyncGrenadeLauncher or WeaponMessages.SyncKnife;

    /// <summary>A forged name is shown only in part, so a long one cannot flood the log.</summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private void SendShot(string functionName, float value)
    {
        if (_view is { ViewId: > 0 } view && _service is { InRoom: true })
        {
            view.Call(nameof(SyncWeaponsRPC), CallTarget.Others, functionName, value);
        }
    }

    private void ShowModel(bool visible)
    {
        foreach (var model in ModelRenderer)
        {
            model.Visible = visible;
        }
    }
}
