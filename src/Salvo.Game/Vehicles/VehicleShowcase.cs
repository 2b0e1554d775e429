using System.Numerics;
using Salvo.Game.Levels;
using Salvo.Engine.Core;
using Salvo.Game.Content.Maps;
using Salvo.Game.Player;

namespace Salvo.Game.Vehicles;

/// <summary>
/// "VehicleShowcase": the first map played offline with the player put beside the SWAT car, looking at it, once the
/// car has settled, for a look at the offer, the drive and the guns under a real window.
/// </summary>
public sealed class VehicleShowcase : Component
{
    public const string SceneName = "VehicleShowcase";

    /// <summary>Frames for the car to drop onto its marker and settle.</summary>
    public const int SettleFrames = 120;

    private int _frames;

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    protected override void OnFrame()
    {
        if (++_frames != SettleFrames || World.FindTagged(PlayerBody.PlayerTag) is not { } body
            || Array.Find(World.FindAll<VehicleBehaviour>(), static v => v.SpawnIndex == 0) is not { } car)
        {
            return;
        }

        var spot = car.Transform.Position - (car.Transform.Right * 3.5f);
        body.Transform.Position = new Vector3(spot.X, 0.05f, spot.Z);
        body.Get<FPScontroller>()?.SetVelocity(Vector3.Zero);
        var toward = car.Transform.Position - (body.Transform.Position + (Vector3.UnitY * PlayerBody.StandingHeight));
        body.Transform.Angles = new Vector3(0f, MathF.Atan2(toward.X, toward.Z) / Rotations.DegToRad, 0f);
        if (body.Transform.Find(PlayerBody.LookObjectName)?.Object.Get<FPSMouseLook>() is { } look)
        {
            look.rotationY = MathF.Atan2(toward.Y, new Vector2(toward.X, toward.Z).Length()) / Rotations.DegToRad;
        }
    }

    private static void Build(World world)
    {
        MapScene.Build(world, Brinewharf.Info, spawnPlayer: true);
        world.Spawn(new SceneObject("Vehicle showcase").Add(new VehicleShowcase()).Object);
    }
}
