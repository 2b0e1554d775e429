using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Protocol;

namespace Salvo.Game.Vehicles;

/// <summary>
/// A vehicle spawn point: the master client spawns its vehicle as a room object carrying the point's index, and a
/// new one <see cref="TimeToRespawnAfterDestroy"/> seconds after it was destroyed.
/// </summary>
public sealed class VehicleSpawn : Component
{
    public const string DestroyedLine = "A vehicle was destroyed";

    /// <summary>The template of the vehicle to spawn.</summary>
    public string VehicleToSpawn = string.Empty;
    public float TimeToRespawnAfterDestroy = 10f;
    public float timer;
    public bool Destroyed;

    /// <summary>This point's place among the map's points, carried in the spawn so a new master finds its vehicle.</summary>
    public int Index;

    public void Spawn()
    {
        if (World.GetSystem<NetworkService>() is not { InRoom: true, IsMaster: true } service)
        {
            return;
        }

        var vehicle = service.SpawnRoomObject(VehicleToSpawn, Transform.Position + (Vector3.UnitY * VehicleTemplates.SpawnLift), Transform.Rotation, OwnershipRule.Request, Index);
        if (vehicle?.Get<DrivableVehicle>() is { } spawned)
        {
            spawned.origin = this;
        }
    }

    public void NotifyVehicleDestroyed()
    {
        if (World.GetSystem<NetworkService>() is not { IsMaster: true })
        {
            return;
        }

        Log.Info(DestroyedLine, Object);
        timer = 0f;
        Destroyed = true;
    }

    /// <summary>A new master takes over a point whose vehicle is gone: the countdown starts here.</summary>
    public void CountDown()
    {
        if (!Destroyed)
        {
            timer = 0f;
            Destroyed = true;
        }
    }

    protected override void OnFrame()
    {
        if (!Destroyed || World.GetSystem<NetworkService>() is not { IsMaster: true })
        {
            return;
        }

        timer += Time.Delta;
        if (timer >= TimeToRespawnAfterDestroy)
        {
            Spawn();
            Destroyed = false;
            timer = 0f;
        }
    }
}
