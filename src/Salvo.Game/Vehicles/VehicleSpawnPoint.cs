using Salvo.Engine.Core;

namespace Salvo.Game.Vehicles;

/// <summary>A point of the vehicle handler: the marker carrying a <see cref="VehicleSpawn"/>, and whether it was started.</summary>
public sealed class VehicleSpawnPoint
{
    public Transform? point;
    public bool IsBusy;
}
