using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

/// <summary>
/// A small level in lanes along +Z, each starting at z = 0 on a flat floor (top at y = 0): a wall, 0.3 m and 0.5 m
/// steps, stairs, 30° and 60° ramps, a low ceiling, a moving kinematic platform, a trigger box and a loose crate.
/// </summary>
internal sealed class TestLevel : IDisposable
{
    public const float WallLane = 0f;
    public const float LowStepLane = 10f;
    public const float HighStepLane = 20f;
    public const float StairsLane = 30f;
    public const float GentleRampLane = -10f;
    public const float SteepRampLane = -20f;
    public const float CeilingLane = -30f;
    public const float PlatformLane = 40f;
    public const float TriggerLane = 50f;
    public const float CrateLane = 60f;

    public TestLevel(float frameTime = 1f / 50f)
    {
        Host = TestWorlds.Host(frameTime);
        Physics = World.RequireSystem<PhysicsWorld>();
        Floor = Static("Floor", new Vector3(10f, -0.5f, 10f), new Vector3(200f, 1f, 200f));
        Wall = Static("Wall", new Vector3(WallLane, 1.5f, 5f), new Vector3(6f, 3f, 0.5f));
        LowStep = Static("LowStep", new Vector3(LowStepLane, 0.15f, 5f), new Vector3(6f, 0.3f, 6f));
        HighStep = Static("HighStep", new Vector3(HighStepLane, 0.25f, 5f), new Vector3(6f, 0.5f, 6f));
        for (var i = 0; i < 5; i++)
        {
            // Stairs up along +Z from z = 2: rises of 0.2 m, runs of 0.4 m, a landing at 1 m.
            var height = 0.2f * (i + 1);
            Static($"Stair{i}", new Vector3(StairsLane, height * 0.5f, 2f + 0.4f * i + (i == 4 ? 2f : 0.2f)), new Vector3(6f, height, i == 4 ? 4f : 0.4f));
        }

        GentleRamp = Ramp("GentleRamp", GentleRampLane, 30f);
        SteepRamp = Ramp("SteepRamp", SteepRampLane, 60f);
        Ceiling = Static("Ceiling", new Vector3(CeilingLane, 1.5f + 0.25f, 5f), new Vector3(6f, 0.5f, 4f));

        Platform = new SceneObject("Platform");
        Platform.Add(Collider.Box(new Vector3(3f, 0.2f, 3f)));
        PlatformBody = Platform.Add(new RigidBody { Kinematic = true });
        World.Spawn(Platform, new Vector3(PlatformLane, 0.5f, 5f), Quaternion.Identity);

        Trigger = new SceneObject("Trigger");
        TriggerVolume = Trigger.Add(Collider.Box(new Vector3(4f, 3f, 2f)).AsVolume());
        TriggerLog = Trigger.Add(new VolumeLog());
        World.Spawn(Trigger, new Vector3(TriggerLane, 1.5f, 5f), Quaternion.Identity);

        Crate = new SceneObject("Crate");
        Crate.Add(Collider.Box(Vector3.One));
        CrateBody = Crate.Add(new RigidBody { Mass = 20f });
        World.Spawn(Crate, new Vector3(CrateLane, 0.5f, 5f), Quaternion.Identity);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    public SceneObject Floor { get; }

    public SceneObject Wall { get; }

    public SceneObject LowStep { get; }

    public SceneObject HighStep { get; }

    public SceneObject GentleRamp { get; }

    public SceneObject SteepRamp { get; }

    public SceneObject Ceiling { get; }

    public SceneObject Platform { get; }

    public RigidBody PlatformBody { get; }

    public SceneObject Trigger { get; }

    public Collider TriggerVolume { get; }

    public VolumeLog TriggerLog { get; }

    public SceneObject Crate { get; }

    public RigidBody CrateBody { get; }

    /// <summary>A player-sized mover (2 m tall, 0.5 m radius, feet at its object's position) driven by a <see cref="Walker"/>.</summary>
    public Walker AddWalker(Vector3 feet, Vector3 velocity, float stepOffset = 0.4f, float slopeLimit = 45f)
    {
        var obj = new SceneObject("Walker");
        var mover = obj.Add(new CapsuleMover { Center = new Vector3(0f, 1f, 0f), StepOffset = stepOffset, SlopeLimit = slopeLimit });
        var walker = obj.Add(new Walker { Mover = mover, Speed = velocity });
        World.Spawn(obj, feet, Quaternion.Identity);
        return walker;
    }

    public void Dispose() => Host.Dispose();

    private SceneObject Static(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Add(Collider.Box(size));
        return World.Spawn(obj, position, Quaternion.Identity);
    }

    /// <summary>A ramp rising along +Z from the floor at z = 2 at the given angle, 3 m long along its slope.</summary>
    private SceneObject Ramp(string name, float lane, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        const float length = 6f;
        const float thickness = 1f;

        // The top face's lower edge sits on the floor at z = 2; pitch about X raises +Z (negative angle in this system).
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var center = new Vector3(lane, 0f, 2f) + along * (length * 0.5f) - normal * (thickness * 0.5f);
        var obj = new SceneObject(name);
        obj.Add(Collider.Box(new Vector3(6f, thickness, length)));
        return World.Spawn(obj, center, rotation);
    }
}
