using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// A map while it is being built: the level's object tree, grouped by purpose, and the scene data the match needs
/// from it (the sides' spawn points, shields, kill volumes, pick-ups, the overview, vehicle spawn points,
/// the routes between the spawn areas and the look).
/// </summary>
public sealed class MapSite
{
    private readonly SceneObject _geometry;
    private readonly SceneObject _spawns;
    private readonly SceneObject _vehicles;
    private readonly SceneObject _hazards;

    public MapSite(string name)
    {
        Root = new SceneObject(name);
        _geometry = new SceneObject("Geometry", Root);
        _spawns = new SceneObject("Spawn points", Root);
        _vehicles = new SceneObject("Vehicle spawn points", Root);
        _hazards = new SceneObject("Shields and kill volumes", Root);
        Lights = new SceneObject("Lights", Root);
    }

    public SceneObject Root { get; }

    public SceneObject Lights { get; }

    public List<Transform> Team1Spawns { get; } = [];

    public List<Transform> Team2Spawns { get; } = [];

    public List<SpawnProtection> Shields { get; } = [];

    public List<SceneObject> KillVolumes { get; } = [];

    /// <summary>Where the room's bots start outside "YouVsBots": mid-map, well away from both sides' spawns.</summary>
    public List<Vector3> BotSpawns { get; } = [];

    /// <summary>The vehicle points, each with the <see cref="Vehicles.VehicleSpawn"/> of its vehicle and its index.</summary>
    public List<Transform> VehicleSpawns { get; } = [];

    public List<(string Weapon, Vector3 Position)> PickUps { get; } = [];

    public List<MapRoute> Routes { get; } = [];

    public Vector3 OverviewPosition { get; private set; } = new(0f, 40f, -40f);

    public Vector3 OverviewTarget { get; private set; }

    /// <summary>The overview camera once the scene has made it.</summary>
    public SceneObject? OverviewCamera { get; internal set; }

    public MapLook Look { get; set; } = new();

    /// <summary>The group new geometry goes into; a map may open sub-groups with <see cref="Group"/>.</summary>
    public SceneObject? Parent { get; set; }

    /// <summary>A named group of geometry under the level, made current for the calls that follow.</summary>
    public SceneObject Group(string name)
    {
        Parent = new SceneObject(name, _geometry);
        return Parent;
    }

    /// <summary>A named group standing at <paramref name="position"/> turned by <paramref name="yaw"/>: what follows is placed in its local frame.</summary>
    public SceneObject Group(string name, Vector3 position, float yaw)
    {
        var group = Group(name);
        group.Transform.LocalPosition = position;
        group.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        return group;
    }

    public SceneObject Block(string name, Vector3 centre, Vector3 size, Surface surface, float yaw = 0f) =>
        LevelPieces.Block(CurrentParent, name, centre, size, surface, yaw == 0f ? null : Rotations.FromAngles(0f, yaw, 0f));

    /// <summary>A box that is only seen, never touched (water, trims, far scenery).</summary>
    public SceneObject Decor(string name, Vector3 centre, Vector3 size, Surface surface, float yaw = 0f)
    {
        var decor = new SceneObject(name, CurrentParent) { Tag = surface.Tag };
        decor.Transform.LocalPosition = centre;
        decor.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        decor.Add(new Model(Mesh.Box(size, surface.TileSize, surface.FootShade, name), surface.Material));
        return decor;
    }

    /// <summary>A box tilted by <paramref name="pitch"/> and <paramref name="roll"/> degrees as well as turned (roof slabs, fallen beams).</summary>
    public SceneObject Slab(string name, Vector3 centre, Vector3 size, Surface surface, float pitch, float yaw, float roll) =>
        LevelPieces.Block(CurrentParent, name, centre, size, surface, Rotations.FromAngles(pitch, yaw, roll));

    /// <summary>Steps climbing along the direction <paramref name="yaw"/> degrees from +Z, from <paramref name="foot"/> up by <paramref name="height"/>.</summary>
    public SceneObject Stairs(string name, Vector3 foot, float yaw, float height, float width, Surface surface)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(height / 0.25f));
        return LevelPieces.Stairs(CurrentParent, name, foot, yaw, steps, height / steps, 0.32f, width, surface);
    }

    /// <summary>A ramp from <paramref name="foot"/> rising <paramref name="height"/> over <paramref name="run"/> metres along <paramref name="yaw"/>.</summary>
    public SceneObject Ramp(string name, Vector3 foot, float yaw, float run, float height, float width, Surface surface)
    {
        var holder = new SceneObject(name, CurrentParent);
        holder.Transform.LocalPosition = foot;
        holder.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        LevelPieces.Ramp(holder, name + " slab", Vector3.Zero, run, width, MathF.Atan2(height, run) / Rotations.DegToRad, surface);
        return holder;
    }

    /// <summary>A ladder against a wall whose face stands at <paramref name="wallFoot"/>, climbed facing <paramref name="yaw"/>; it ends level with the wall's top.</summary>
    public SceneObject Ladder(string name, Vector3 wallFoot, float yaw, float height, Surface surface) =>
        LevelPieces.Ladder(CurrentParent, name, wallFoot, height, yaw, surface);

    public Transform Team1Spawn(Vector3 position, float yaw) => AddPoint(Team1Spawns, "SWAT spawn", position, yaw);

    public Transform Team2Spawn(Vector3 position, float yaw) => AddPoint(Team2Spawns, "Mercenary spawn", position, yaw);

    public void BotSpawn(Vector3 position) => BotSpawns.Add(position);

    public void Shield(string team, Vector3 centre, Vector3 size, float yaw = 0f) =>
        Shields.Add(LevelPieces.SpawnShield(_hazards, team + " shield " + (Shields.Count + 1), centre, size, team, Rotations.FromAngles(0f, yaw, 0f)));

    /// <summary>An unseen kill plate, for the places a body can fall out of the map.</summary>
    public void KillVolume(Vector3 centre, Vector3 size) =>
        KillVolumes.Add(LevelPieces.KillPlate(_hazards, "Kill volume " + (KillVolumes.Count + 1), centre, size, Color.Black, visible: false));

    /// <summary>A point where the master client keeps a vehicle of <paramref name="vehicle"/> (a template of <see cref="VehicleTemplates"/>).</summary>
    public void VehicleSpawn(Vector3 position, float yaw, string vehicle)
    {
        var marker = new SceneObject("Vehicle spawn " + (VehicleSpawns.Count + 1), _vehicles);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        marker.Add(new VehicleSpawn { VehicleToSpawn = vehicle, Index = VehicleSpawns.Count });
        VehicleSpawns.Add(marker.Transform);
    }

    /// <summary>A weapon lying on the ground, by its name in the weapon catalogue ("Rifle", "Shotgun", ...); a rifle also serves as ammunition.</summary>
    public void PickUp(string weapon, Vector3 position) => PickUps.Add((weapon, position));

    public void Overview(Vector3 position, Vector3 target)
    {
        OverviewPosition = position;
        OverviewTarget = target;
    }

    public void Route(string name, Vector3 chokeCentre, Vector3 chokeSize) => Routes.Add(new MapRoute(name, chokeCentre, chokeSize));

    public void PointLight(Vector3 position, Color color, float intensity, float range)
    {
        var lamp = new SceneObject("Lamp", Lights);
        lamp.Transform.LocalPosition = position;
        lamp.Add(new Light { Kind = LightKind.Point, Color = color, Intensity = intensity, Range = range });
    }

    private SceneObject CurrentParent => Parent ?? Group("Main");

    private Transform AddPoint(List<Transform> into, string name, Vector3 position, float yaw)
    {
        var point = new SceneObject($"{name} {into.Count + 1}", _spawns);
        point.Transform.LocalPosition = position;
        point.Transform.LocalRotation = Rotations.FromAngles(0f, yaw, 0f);
        into.Add(point.Transform);
        return point.Transform;
    }
}
