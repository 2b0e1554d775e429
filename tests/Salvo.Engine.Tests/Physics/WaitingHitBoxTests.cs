/*
 * Builds one scene twice and compares what the two runs wrote to their text logs. Run sets up a
 * floor, six bodies and a Shooter, steps the host, and returns the log with the grenades' contacts
 * and final poses at its end. Each Dancer re-poses its body in the frame and in the late frame,
 * and the Shooter queries the world in both passes. Shots and poses depend on the frame number and
 * world time alone, so the runs differ only in whether Place pushes poses before a query. The
 * second test watches the count of waiting colliders directly.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

using Physics = Salvo.Engine.Physics.Physics;

/// <summary>
/// Hit boxes on bones that move several times a frame wait until a query may reach them. Two identical worlds fire
/// the same rays, sweeps, explosions and grenades at walking, animated bodies; one places every moved collider before
/// each query, the other lets them wait. Every hit, contact and grenade pose must be the same in both.
/// </summary>
public sealed class WaitingHitBoxTests
{
    /// <summary>
    /// The two frame times vary how far the bones swing between passes and how far the grenades
    /// fall in a frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 25f)]
    public void QueriesAndGrenadesSeeTheSameAsWhenEverythingIsPlacedFirst(float frameTime)
    {
        var placed = Run(frameTime, placeEverythingFirst: true);
        var waiting = Run(frameTime, placeEverythingFirst: false);

        // Equal logs prove little if they are nearly empty. The capsule line is written on every
        // pass, about 300 times in 150 steps with two passes each, so passing 1000 takes many real
        // hits.
        Assert.True(placed.Count > 1000, $"only {placed.Count} records");
        // Object names with "Bone" belong to the bodies' hit boxes, so these two checks rule out a
        // run in which grenades met just the floor and rays missed every body.
        Assert.Contains(placed, line => line.StartsWith("contact", StringComparison.Ordinal) && line.Contains("Bone", StringComparison.Ordinal));
        Assert.Contains(placed, line => line.StartsWith("ray", StringComparison.Ordinal) && line.Contains("Bone", StringComparison.Ordinal));
        // Comparing record by record up to the shorter log reports the first difference with its
        // index and both texts. The lengths are compared last, because a bare count mismatch would
        // say nothing about where the runs parted.
        for (var i = 0; i < Math.Min(placed.Count, waiting.Count); i++)
        {
            Assert.True(placed[i] == waiting[i], $"record {i}: placed first \"{placed[i]}\", waiting \"{waiting[i]}\"");
        }

        Assert.Equal(placed.Count, waiting.Count);
    }

    [Fact]
    public void ABodyFarFromEveryQueryIsNotPlacedWhileItsBonesMove()
    {
        using var host = TestWorlds.Host();
        // Body spawns through World.Current and the queries are static calls, so the world stays
        // entered for the whole test.
        using var scope = host.World.Enter();
        var near = Body("Near", new Vector3(0f, 0f, 5f));
        var far = Body("Far", new Vector3(300f, 0f, 5f));
        host.Step();
        var physics = host.World.RequireSystem<PhysicsWorld>();

        // Pass 0 would give zero angles, which is the pose the bodies are built in, so counting
        // starts at 1 to make the bones really move.
        for (var pass = 1; pass <= 3; pass++)
        {
            Pose(near, pass);
            Pose(far, pass);
            Assert.True(Physics.Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 20f));
            Assert.Equal("Near", hit.Object.Transform.Root.Object.Name);
            // The ray places the near body's colliders and leaves the far body's four waiting. The
            // count stays at 4 over three passes, so a collider that moves again while waiting is
            // counted once.
            Assert.Equal(Bones, physics.WaitingColliders);
        }

        // The ray now runs beside x = 300, within reach of the far body, so its colliders have to
        // be placed before it can hit and none are left waiting.
        Assert.True(Physics.Ray(new Vector3(300f, 1f, 0f), Vector3.UnitZ, out var farHit, 20f));
        Assert.Equal("Far", farHit.Object.Transform.Root.Object.Name);
        Assert.Equal(0, physics.WaitingColliders);
    }

    /// <summary>
    /// Must equal the number of colliders Body creates: hips, chest, head and arm carry one each.
    /// Pose turns the hips, the parent of the rest, so all four move together.
    /// </summary>
    private const int Bones = 4;

    /// <summary>
    /// Returns the log of one run. Both calls must build the same scene in the same order, since
    /// records are matched by index.
    /// </summary>
    private static List<string> Run(float frameTime, bool placeEverythingFirst)
    {
        using var host = TestWorlds.Host(frameTime);
        var log = new List<string>();
        using (host.World.Enter())
        {
            var floor = new SceneObject("Floor");
            floor.Add(Collider.Box(new Vector3(200f, 1f, 200f)));
            host.World.Spawn(floor, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            for (var i = 0; i < 6; i++)
            {
                // Gives x from -7.5 to 7.5 in steps of 3, with z alternating between 8 and 11, so
                // the bodies stand in two staggered rows across the Shooter's field of fire.
                var body = Body("Body" + i, new Vector3((i - 2.5f) * 3f, 0f, 8f + (i % 2) * 3f));
                body.Add(new Dancer { Phase = i });
            }

            var shooter = new SceneObject("Shooter");
            shooter.Add(new Shooter { Log = log, PlaceEverythingFirst = placeEverythingFirst });
            host.World.Spawn(shooter);
        }

        host.Step(150);
        using (host.World.Enter())
        {
            // Read after the last step, so contacts and resting poses cover the grenades' whole
            // flight. A collider placed late during simulation would show up here even if every
            // query agreed.
            foreach (var grenade in host.World.FindAllTagged("Grenade"))
            {
                foreach (var contact in grenade.Get<VolumeLog>()!.Began)
                {
                    log.Add($"contact {grenade.Name} {contact.Other.Object.Name} {Text(contact.Normal)}");
                }

                log.Add($"grenade {grenade.Name} at {Text(grenade.Transform.Position)} {Text(grenade.Transform.Rotation)}");
            }
        }

        return log;
    }

    /// <summary>A root with a chain of boxes and capsules: hips, chest, head and a swinging arm.</summary>
    private static SceneObject Body(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        var hips = new SceneObject("Bone Hips", root);
        hips.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        hips.Add(Collider.Box(new Vector3(0.4f, 0.3f, 0.25f)));
        var chest = new SceneObject("Bone Chest", hips);
        chest.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        chest.Add(Collider.Capsule(0.18f, 0.6f));
        var head = new SceneObject("Bone Head", chest);
        head.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        head.Add(Collider.Sphere(0.12f));
        // Created after the head, which makes it the chest's second child; Pose finds it by that
        // index.
        var arm = new SceneObject("Bone Arm", chest);
        arm.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0f);
        arm.Add(Collider.Capsule(0.06f, 0.6f, 1, new Vector3(0f, -0.3f, 0f)));
        return World.Current.Spawn(root, position, Quaternion.Identity);
    }

    /// <summary>
    /// Sets absolute rotations from t alone, so repeated calls do not add up and equal t gives an
    /// equal pose. It relies on the child order made in Body: hips first under the root, chest
    /// first under the hips, arm second under the chest.
    /// </summary>
    private static void Pose(SceneObject body, float t)
    {
        var hips = body.Transform.Children[0];
        var chest = hips.Children[0];
        hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(t * 1.3f) * 0.6f);
        chest.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 2.1f) * 0.4f);
        chest.Children[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 3.7f) * 1.4f);
    }

    /// <summary>
    /// The round-trip format keeps every float distinct, so comparing text is an exact comparison
    /// without tolerance, and the invariant culture keeps the decimal point the same on each
    /// machine.
    /// </summary>
    private static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");

    private static string Text(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})");

    /// <summary>Walks in a small circle; the pose changes in the frame and again in the late frame, as a head look would.</summary>
    private sealed class Dancer : Component
    {
        public float Phase;

        protected override void OnFrame()
        {
            var t = (float)World.Time.FrameNow + Phase;
            // The heading turns one radian per second at a speed of 0.5 m/s, so the path is a
            // circle of 0.5 m radius.
            Transform.Position += new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * (0.5f * World.Time.Delta);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.7f);
            Pose(Object, t);
        }

        /// <summary>
        /// The factor 1.7 makes this pose differ from the frame's, so the colliders move a second
        /// time before the late shots.
        /// </summary>
        protected override void OnLateFrame() => Pose(Object, ((float)World.Time.FrameNow * 1.7f) + Phase);
    }

    /// <summary>Fires rays, sweeps and explosions between the bodies' pose passes, and throws grenades at them.</summary>
    private sealed class Shooter : Component
    {
        private readonly RayHit[] _all = new RayHit[8];
        private readonly List<Collider> _inSphere = [];
        private int _frame;

        public List<string> Log = null!;

        public bool PlaceEverythingFirst;

        protected override void OnFrame()
        {
            _frame++;
            Fire("frame");
            if (_frame % 10 == 0)
            {
                Throw();
            }
        }

        protected override void OnLateFrame() => Fire("late");

        /// <summary>
        /// Logs every result in the order the queries return it, so the two runs must agree on the
        /// order of hits as well as on the hits.
        /// </summary>
        private void Fire(string pass)
        {
            // The seed depends on the frame and the length of the pass name: frame 1 gives 12 for
            // "frame" and 11 for "late". Both runs thus fire identical shots, provided no random
            // draw ever depends on a hit.
            var random = new Random(_frame * 7 + pass.Length);
            for (var i = 0; i < 12; i++)
            {
                var origin = new Vector3(random.NextSingle() * 20f - 10f, 0.5f + random.NextSingle() * 1.5f, -2f);
                var target = new Vector3(random.NextSingle() * 16f - 8f, 0.6f + random.NextSingle() * 1.4f, 9f);
                var direction = Vector3.Normalize(target - origin);
                var reach = 5f + random.NextSingle() * 20f;
                // Shots 0, 3, 6 and 9 have unlimited length and the others reach 5 to 25 m. The
                // reach is drawn either way, which keeps the random sequence in step, and the
                // sweep uses it in each case.
                var length = i % 3 == 0 ? float.PositiveInfinity : reach;
                Place();
                if (Physics.Ray(origin, direction, out var hit, length))
                {
                    Log.Add($"ray {_frame} {pass} {i} {hit.Object.Name} {hit.Distance:R} {Text(hit.Normal)}");
                }

                Place();
                var count = Physics.RayAll(origin, direction, _all, length);
                for (var h = 0; h < count; h++)
                {
                    Log.Add($"rayall {_frame} {pass} {i} {_all[h].Object.Name} {_all[h].Distance:R}");
                }

                Place();
                if (Physics.SweepSphere(origin, 0.1f, direction, out var swept, reach))
                {
                    Log.Add($"sweep {_frame} {pass} {i} {swept.Object.Name} {swept.Distance:R} {Text(swept.Point)}");
                }
            }

            var blast = new Vector3(random.NextSingle() * 16f - 8f, 1f, 8f + random.NextSingle() * 3f);
            Place();
            Physics.CollidersInSphere(blast, 1.5f, _inSphere);
            foreach (var collider in _inSphere)
            {
                // Bone names repeat in every body, so the root's name is needed to tell whose bone
                // was caught.
                Log.Add($"blast {_frame} {pass} {collider.Object.Name} {collider.Object.Transform.Root.Object.Name}");
            }

            Place();
            Log.Add($"capsule {_frame} {pass} {Physics.AnyInCapsule(blast, blast + Vector3.UnitX, 0.3f)}");
        }

        /// <summary>
        /// Called before each query, not once per pass, so the reference run never leaves a
        /// collider waiting when a query starts. In the other run it does nothing and the query
        /// must fetch what it needs.
        /// </summary>
        private void Place()
        {
            if (PlaceEverythingFirst)
            {
                Physics.World.PushPosesToPhysics();
            }
        }

        /// <summary>Drops a grenade over the next body's head (it walks on, so some land on it and some beside it).</summary>
        private void Throw()
        {
            var grenade = new SceneObject("Grenade" + _frame) { Tag = "Grenade" };
            grenade.Add(Collider.Sphere(0.05f));
            var body = grenade.Add(new RigidBody { Mass = 0.4f });
            grenade.Add(new VolumeLog());
            // Frame 10 picks Body1, frame 50 Body5 and frame 60 Body0 again. The three child steps
            // lead through hips and chest to the head.
            var target = World.Find("Body" + (_frame / 10 % 6))!.Transform.Children[0].Children[0].Children[0];
            World.Spawn(grenade, target.Position + new Vector3(0.05f, 0.4f, 0f), Quaternion.Identity);
            body.AddVelocity(new Vector3(0f, 0f, 0.5f));
        }
    }
}
