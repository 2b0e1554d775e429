using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Tests.Vehicles;

/// <summary>Vehicles of a real map in a real room, as each client's world has them, and a player's way to them.</summary>
internal static class VehicleBed
{
    /// <summary>The first map's points: a car and a tank per side, in that order.</summary>
    public const int SwatCar = 0;
    public const int SwatTank = 1;

    /// <summary>Three clients in a "TDM" room on the first map, alternating sides with a live, unprotected body.</summary>
    public static OnlineWorlds Room(int clients = 3)
    {
        var (match, _) = OnlineWorlds.InRoom(clients, GameModes.TeamDeathmatch);
        for (var i = 0; i < clients; i++)
        {
            Assert.True(match.Side(i, i % 2 == 0 ? GameModes.Team1 : GameModes.Team2));
        }

        return match;
    }

    public static T? Find<T>(OnlineWorlds match, int viewer, int point) where T : DrivableVehicle =>
        Array.Find(match.World(viewer).FindAll<T>(), v => !v.IsDestroyed && v.SpawnIndex == point);

    public static VehicleBehaviour Car(OnlineWorlds match, int viewer, int point = SwatCar) => Find<VehicleBehaviour>(match, viewer, point)!;

    /// <summary>Until every client in the room has the point's vehicle, standing still on the ground.</summary>
    public static void Settled(OnlineWorlds match, int point = SwatCar) => match.Until(
        () => match.Everyone(v => !match.Net(v).InRoom || (Find<DrivableVehicle>(match, v, point) is { } vehicle && vehicle.r!.Velocity.Length() < 0.05f)),
        seconds: 15, what: $"vehicle {point} settled everywhere");

    /// <summary>Stands the client's body 3.5 m off the vehicle's left side, looking at its middle.</summary>
    public static void StandBeside(OnlineWorlds match, int client, int point = SwatCar) => match.Run(client, () =>
    {
        var vehicle = Find<DrivableVehicle>(match, client, point)!.Transform;
        var spot = vehicle.Position - (vehicle.Right * 3.5f);
        Assert.True(Physics.Ray(spot + (Vector3.UnitY * 5f), -Vector3.UnitY, out var ground, 10f, Salvo.Game.Content.GameLayers.EnvironmentMask));
        var body = match.BodyOf(client, client)!;
        body.Transform.Position = ground.Point + (Vector3.UnitY * 0.05f);
        body.Get<FPScontroller>()!.SetVelocity(Vector3.Zero);
        body.Get<FPScontroller>()!.previousPositionY = body.Transform.Position.Y;
        var eye = body.Transform.Position + (Vector3.UnitY * PlayerBody.StandingHeight);
        var toward = vehicle.Position - eye;
        var flat = new Vector2(toward.X, toward.Z).Length();
        body.Transform.Angles = new Vector3(0f, MathF.Atan2(toward.X, toward.Z) / Rotations.DegToRad, 0f);
        var look = body.Transform.Find(PlayerBody.LookObjectName)!.Object.Get<FPSMouseLook>()!;
        look.rotationY = MathF.Atan2(toward.Y, flat) / Rotations.DegToRad;
    });

    public static string Hint(OnlineWorlds match, int client) =>
        match.Run(client, () => IngameFeedback.instance is { timer: > 0f } hint ? hint.msg : string.Empty);

    /// <summary>Holds <paramref name="key"/> down for <paramref name="seconds"/> of game time.</summary>
    public static void Hold(OnlineWorlds match, int client, Key key, float seconds)
    {
        match.World(client).Input.SetKey(key, true);
        match.Frames(seconds);
        match.World(client).Input.SetKey(key, false);
    }

    /// <summary>Walks up to the car and presses E until the client drives it (two presses when another client controls it).</summary>
    public static void Enter(OnlineWorlds match, int client, int point = SwatCar)
    {
        StandBeside(match, client, point);
        match.Until(() => Hint(match, client) == VehicleDetector.EnterHint, what: $"P{client + 1} offered the vehicle");
        for (var press = 0; press < 10 && !Driving(match, client, point); press++)
        {
            match.Tap(client, Key.E);
            match.Barrier();
        }

        Assert.True(Driving(match, client, point), $"P{client + 1} not seated");
    }

    public static bool Driving(OnlineWorlds match, int client, int point = SwatCar) =>
        Find<DrivableVehicle>(match, client, point) is { IsBeingDriven: true, PlayerInside: not null, OwnedHere: true };
}
