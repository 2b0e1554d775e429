/*
 * Runs a four-wheeled car on the level's floor to check that its springs carry it, its brakes hold
 * it and its motor and steering move it. Car builds a 1000 kg body with wheels on child objects: 0
 * and 1 at the front (+Z), 2 and 3 at the rear. Tests set torques and angles on the wheels and
 * then advance the host.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

public sealed class SuspensionWheelTests
{
    [Fact]
    public void ABrakedCarSettlesOnItsSpringsAndStaysStill()
    {
        using var level = new TestLevel();
        var (car, wheels) = Car(level, new Vector3(100f, 1.2f, 0f));
        foreach (var wheel in wheels)
        {
            wheel.BrakeTorque = 500f;
        }

        level.Host.RunSeconds(3f);
        var settled = car.Transform.Position;
        level.Host.RunSeconds(1f);

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // Measured over a further second after settling, so slow creep on locked wheels shows up
        // too.
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.01f, $"{settled} -> {car.Transform.Position}");
        Assert.True(car.Get<RigidBody>()!.Velocity.Length() < 0.02f);
        Assert.InRange(car.Transform.Position.Y, 0.6f, 1.0f);
        // At ordinary gravity each wheel carries about 1000 * 9.81 / 4 = 2450 N.
        Assert.All(wheels, w => Assert.InRange(w.Contact!.Value.Force, 1500f, 3500f));
    }

    [Fact]
    public void DrivenWheelsPushTheCarForwardAndSteeringTurnsIt()
    {
        using var level = new TestLevel();
        var (car, wheels) = Car(level, new Vector3(100f, 1.2f, -60f));
        // Lets the car drop onto its wheels before the rear pair is driven.
        level.Host.RunSeconds(1f);
        wheels[2].MotorTorque = wheels[3].MotorTorque = 600f;

        level.Host.RunSeconds(3f);

        var body = car.Get<RigidBody>()!;
        Assert.True(body.Velocity.Z > 3f, $"velocity {body.Velocity}");
        Assert.True(MathF.Abs(car.Transform.Position.X - 100f) < 0.3f, $"drifted to {car.Transform.Position}");
        // With a radius of 0.35 m, 3 m/s is about 82 rpm, so 50 is a loose lower bound.
        Assert.True(wheels[2].Rpm > 50f);

        // The motor torque stays on, so the car keeps driving through the turn towards +X.
        wheels[0].SteerAngle = wheels[1].SteerAngle = 25f;
        level.Host.RunSeconds(1.5f);
        Assert.True(car.Transform.Position.X > 101f, $"did not turn right: {car.Transform.Position}");

        wheels[0].WheelPose(out var position, out _);
        Assert.True(Vector3.Distance(position, wheels[0].Transform.Position) < 0.35f);
    }

    private static (SceneObject Car, SuspensionWheel[] Wheels) Car(TestLevel level, Vector3 position)
    {
        var car = new SceneObject("Car");
        car.Add(Collider.Box(new Vector3(1.8f, 0.6f, 4f)));
        car.Add(new RigidBody { Mass = 1000f, CenterOfMass = new Vector3(0f, -0.2f, 0f) });
        var wheels = new SuspensionWheel[4];
        var corners = new[] { new Vector3(-0.8f, -0.3f, 1.4f), new Vector3(0.8f, -0.3f, 1.4f), new Vector3(-0.8f, -0.3f, -1.4f), new Vector3(0.8f, -0.3f, -1.4f) };
        for (var i = 0; i < 4; i++)
        {
            var wheel = new SceneObject($"Wheel{i}", car);
            wheel.Transform.LocalPosition = corners[i];
            wheels[i] = wheel.Add(new SuspensionWheel { Radius = 0.35f });
        }

        level.World.Spawn(car, position, Quaternion.Identity);
        return (car, wheels);
    }
}
