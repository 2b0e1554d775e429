using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Game.Vehicles;

/// <summary>
/// The map's vehicle points. The master client fills each point when the map starts; a vehicle already in the room
/// (the room's objects outlive a map reload) keeps its point, and a new master links the vehicles it finds to their
/// points and counts down the points that lost theirs.
/// </summary>
public sealed class VehicleHandler : Component
{
    public List<VehicleSpawnPoint> SpawnPoints = [];

    /// <summary>The height above the map's ground that the helicopter climbs to at most.</summary>
    public float FlightCeiling = 40f;

    public static VehicleHandler? instance
    {
        get => World.Current.Slot<VehicleHandler>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The service's message to every object when the master client changed.</summary>
    public void NetMasterSwitched(NetPlayer newMaster)
    {
        if (newMaster.IsLocal)
        {
            TakeOver(spawnMissing: false);
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFirstFrame()
    {
        if (World.GetSystem<NetworkService>() is { InRoom: true, IsMaster: true } service)
        {
            DropLeftovers(service);
            TakeOver(spawnMissing: true);
        }
    }

    /// <summary>
    /// The room's vehicles from before a map reload have no object in this scene any more: they are removed for
    /// everyone, so each point gets one fresh vehicle instead of a second one beside a ghost.
    /// </summary>
    private static void DropLeftovers(NetworkService service)
    {
        var leftovers = new List<int>();
        foreach (var obj in service.Client.Objects)
        {
            if (obj.RoomOwned && obj.Tag is SceneObject { IsDestroyed: true } && obj.Data is [{ Kind: NetValueKind.Int }, ..]
                && obj.Resource.StartsWith(VehicleTemplates.Folder, StringComparison.Ordinal))
            {
                leftovers.Add(obj.ViewId);
            }
        }

        foreach (var viewId in leftovers)
        {
            service.Client.Destroy(viewId);
        }
    }

    private void TakeOver(bool spawnMissing)
    {
        var vehicles = World.FindAll<DrivableVehicle>();
        for (var i = 0; i < SpawnPoints.Count; i++)
        {
            if (SpawnPoints[i].point?.Object.Get<VehicleSpawn>() is not { } spawn)
            {
                continue;
            }

            var found = Array.Find(vehicles, v => !v.IsDestroyed && v.SpawnIndex == spawn.Index);
            if (found is not null)
            {
                found.origin = spawn;
            }
            else if (spawnMissing)
            {
                spawn.Spawn();
            }
            else
            {
                spawn.CountDown();
            }

            SpawnPoints[i].IsBusy = true;
        }
    }
}
