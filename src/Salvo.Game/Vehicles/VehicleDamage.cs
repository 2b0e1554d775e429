using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Game.Network;
using Salvo.Game.Weapons;
using Salvo.Net.Protocol;

namespace Salvo.Game.Vehicles;

/// <summary>
/// The shared health of a vehicle: every hit is announced to every copy by one buffered call, so all copies and every
/// later joiner count the same amounts down and agree on the one destruction.
/// </summary>
public sealed class VehicleDamage : Component
{
    /// <summary>The most one call may deal: above a tank shell's blast, far below a forged kill in one call.</summary>
    public const float MaxDamagePerCall = 500f;

    public float Health = 100f;

    private NetView? _view;

    public bool IsWrecked => Health <= 0f;

    /// <summary>A real hit found on this client (a bullet's integer, an explosion's float), told to every copy.</summary>
    public void ApplyDamage(float damage)
    {
        if (IsWrecked)
        {
            return;
        }

        if (_view is { ViewId: > 0 } view)
        {
            view.Call(nameof(GetVehicleDamage), CallTarget.AllBuffered, damage);
        }
        else
        {
            Take(damage);
        }
    }

    [Remote]
    public void GetVehicleDamage(float damage, RemoteInfo info)
    {
        if (!float.IsFinite(damage) || damage <= 0f || damage > MaxDamagePerCall)
        {
            if (RefusedSenders.First(World, info.Sender.ActorNumber))
            {
                Log.Warning($"GetVehicleDamage({damage}) from {info.Sender} on \"{Object.Name}\" dropped (further refused calls from this sender are dropped silently).", Object);
            }

            return;
        }

        Take(damage);
    }

    protected override void OnWake() => _view = Get<NetView>();

    private void Take(float damage)
    {
        if (IsWrecked)
        {
            return;
        }

        Health -= damage;
        if (Health > 0f)
        {
            return;
        }

        Health = 0f;
        Get<DrivableVehicle>()?.Wreck();
    }
}
