/*
 * Checks the static Physics queries (rays, sphere and capsule sweeps, overlaps, closest point)
 * against the fixed level and against objects spawned for one test. Each test enters the world
 * first, since the queries take no world argument, and never steps the host, so all results must
 * reflect transforms and spawns as they stand at the call. Cast lets one theory put the same
 * expectations to a ray and both sweeps. Extra objects go to x = 100 or beyond, away from the
 * level's lanes. The Physics alias sits inside the namespace because the bare name would otherwise
 * mean the enclosing test namespace.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;

namespace Salvo.Engine.Tests.Physics;

using Physics = Salvo.Engine.Physics.Physics;

public sealed class QueryTests
{
    public enum Query
    {
        Ray,
        SweepSphere,
        SweepCapsule,
    }

    /// <summary>
    /// The wall is 0.5 m thick around z = 5, so its near face is at 4.75. A shape of radius 0.3
    /// stops that much earlier, after 4.45 m.
    /// </summary>
    [Theory]
    [InlineData(Query.Ray, 4.75f)]
    [InlineData(Query.SweepSphere, 4.45f)]
    [InlineData(Query.SweepCapsule, 4.45f)]
    public void FindsTheNearestSurfaceWithItsObjectAndNormal(Query query, float distance)
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();

        Assert.True(Cast(query, new Vector3(TestLevel.WallLane, 1f, 0f), Vector3.UnitZ, 100f, out var hit));

        Assert.Same(level.Wall, hit.Object);
        // The wall has a collider but no RigidBody, so the hit names an object and no body.
        Assert.Null(hit.Body);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
        // Same value for all three queries: Point is the contact on the surface, whereas Distance
        // is how far the shape's centre travelled.
        Assert.Equal(4.75f, hit.Point.Z, 0.01f);
    }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.SweepSphere)]
    [InlineData(Query.SweepCapsule)]
    public void HitsNothingWhenNothingIsInRange(Query query)
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();

        // 4 m falls short even for the sweeps, which need 4.45 m to touch the wall.
        Assert.False(Cast(query, new Vector3(TestLevel.WallLane, 1f, 0f), Vector3.UnitZ, 4f, out _));
        // Behind the start the lane is empty, and the floor runs parallel to the path below it, so
        // even 1000 m finds nothing.
        Assert.False(Cast(query, new Vector3(TestLevel.WallLane, 1f, 0f), -Vector3.UnitZ, 1000f, out _));
    }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.SweepSphere)]
    [InlineData(Query.SweepCapsule)]
    public void SkipsTheColliderItStartsInside(Query query)
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();

        // From inside the wall, looking towards +Z: the wall is skipped, the far ceiling lane is not on the way.
        Assert.False(Cast(query, new Vector3(TestLevel.WallLane, 1f, 5f), Vector3.UnitZ, 50f, out _));

        // From inside the crate towards the wall behind it: the wall is found.
        level.Crate.Transform.Position = new Vector3(TestLevel.WallLane, 1f, 2f);
        // The crate now spans z = 1.5 to 2.5 around the start point. Skipping it must not end the
        // search: the wall's face lies 2.75 m further on.
        Assert.True(Cast(query, new Vector3(TestLevel.WallLane, 1f, 2f), Vector3.UnitZ, 50f, out var hit));
        Assert.Same(level.Wall, hit.Object);
    }

    [Fact]
    public void FindsBodiesAddedOrMovedThisFrameAtOnce()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var box = new SceneObject("Fresh");
        box.Add(Collider.Box(Vector3.One));
        level.World.Spawn(box, new Vector3(100f, 1f, 3f), Quaternion.Identity);

        Assert.True(Physics.Ray(new Vector3(100f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Object);

        // The same query is repeated after a move with no step between, so the box's near face
        // must already be at 8 - 0.5 = 7.5.
        box.Transform.Position = new Vector3(100f, 1f, 8f);
        Assert.True(Physics.Ray(new Vector3(100f, 1f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 0.01f);

        // The crate's near face at 4.5 is now in front of the box's at 7.5. This covers a dynamic
        // body moved by hand, where the box was a collider without a body.
        level.Crate.Transform.Position = new Vector3(100f, 1f, 5f);
        Assert.True(Physics.Ray(new Vector3(100f, 1f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(level.CrateBody, hit.Body);
    }

    /// <summary>
    /// The mesh is a plane at z = 5 and the crate reaches 0.25 m before its centre. At 5.1 the
    /// centre is behind the plane but the front face, at 4.85, is still ahead of it, so comparing
    /// centres would give the wrong answer. At 7 the crate is hidden and the mesh wins at 5.
    /// </summary>
    [Theory]
    [InlineData(3f, "Crate", 2.75f)]
    [InlineData(5.1f, "Crate", 4.85f)]
    [InlineData(7f, "Mesh", 5f)]
    public void ARayReturnsABodyInFrontOfTheLevelAndNotOneBehindIt(float crateZ, string expected, float distance)
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var mesh = new SceneObject("Mesh");
        mesh.Add(Collider.Mesh(
            [new Vector3(-2f, 0f, -2f), new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(2f, 0f, -2f)],
            [0, 1, 2, 0, 2, 3]));
        // Turning by -90 degrees about X takes the quad's +Y normal to -Z, towards the ray. The
        // ray meets the quad at its centre, on the diagonal shared by both triangles, so that edge
        // must count as a hit.
        level.World.Spawn(mesh, new Vector3(100f, 1f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        var crate = new SceneObject("Crate");
        crate.Add(Collider.Box(new Vector3(0.5f)));
        // Kinematic still makes it a body, which is what sets it apart from the mesh here.
        crate.Add(new RigidBody { Kinematic = true });
        level.World.Spawn(crate, new Vector3(100f, 1f, crateZ), Quaternion.Identity);

        Assert.True(Physics.Ray(new Vector3(100f, 1f, 0f), Vector3.UnitZ, out var hit, 50f));

        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("rotation")]
    [InlineData("position")]
    public void AColliderOnAChildFollowsEachMoveOfItsRootWhateverWasReadBetween(string read)
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root);
        var child = new SceneObject("Child", middle);
        child.Add(Collider.Box(Vector3.One));
        middle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        level.World.Spawn(root, new Vector3(100f, 1f, 4f), Quaternion.Identity);

        for (var step = 0; step < 4; step++)
        {
            root.Transform.Position = new Vector3(100f + step, 1f, 4f + step);
            // Reads part of the chain between the move and the ray, at a different depth each
            // time: the child's rotation, the middle's position, or nothing. A pose worked out by
            // such a read must not keep the collider from following the root.
            _ = read switch
            {
                "rotation" => Vector3.Transform(Vector3.UnitZ, child.Transform.Rotation),
                "position" => middle.Transform.Position,
                _ => Vector3.Zero,
            };

            Assert.True(Physics.Ray(new Vector3(100f + step, 1f, 0f), Vector3.UnitZ, out var hit, 50f));
            Assert.Same(child, hit.Object);
            // Root at 4 + step, the middle 1 m further, less half the unit box: 4.5 + step. The
            // sideways shift of 1 m per step also takes the ray past the box's previous place.
            Assert.Equal(4.5f + step, hit.Distance, 0.001f);
        }
    }

    [Fact]
    public void TheNearestHitAgreesWithTheNearestOfAllHitsOverATerrainWithBodies()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        const int cells = 24;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                // A grid of 25 by 25 points, 1 m apart and centred on the origin, with heights
                // between -1 and 1.
                vertices[z * (cells + 1) + x] = new Vector3(x - cells * 0.5f, MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f), z - cells * 0.5f);
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * (cells + 1) + x;
                var b = a + cells + 1;
                // a and b are neighbours along Z, so a, b, b + 1 runs clockwise seen from above.
                // Mesh triangles are hit from that side only; reversed, the downward rays would
                // pass through the terrain.
                triangles.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }

        var terrain = new SceneObject("Terrain");
        terrain.Add(Collider.Mesh(vertices, [.. triangles]));
        // Beyond the level's floor, which ends at x = 110, so rays can meet only the terrain and
        // the boxes.
        var center = new Vector3(200f, 20f, 0f);
        level.World.Spawn(terrain, center, Quaternion.Identity);
        // The fixed seed repeats the same scene and rays. Boxes and rays draw from one sequence,
        // so an added or removed draw changes everything after it, and the body count checked at
        // the end with it.
        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            var box = new SceneObject($"Box{i}");
            box.Add(Collider.Box(new Vector3(0.4f + random.NextSingle(), 0.4f + random.NextSingle(), 0.4f + random.NextSingle())));
            box.Add(new RigidBody { Kinematic = true });
            var place = center + new Vector3(random.NextSingle() * 20f - 10f, 0.5f + random.NextSingle() * 2f, random.NextSingle() * 20f - 10f);
            level.World.Spawn(box, place, Rotations.FromAngles(0f, random.NextSingle() * 360f, 0f));
        }

        var all = new RayHit[64];
        var bodies = 0;
        for (var i = 0; i < 400; i++)
        {
            // Origins start 2 to 4 m up, while a box top can reach almost 3.2 m, so a ray may
            // begin inside a box; both queries have to treat that alike.
            var origin = center + new Vector3(random.NextSingle() * 20f - 10f, 2f + random.NextSingle() * 2f, random.NextSingle() * 20f - 10f);
            var yaw = random.NextSingle() * MathF.Tau;
            var direction = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.1f - random.NextSingle() * 0.4f, MathF.Cos(yaw)));
            var found = Physics.Ray(origin, direction, out var hit, 15f);
            var count = Physics.RayAll(origin, direction, all, 15f);

            Assert.Equal(count > 0, found);
            if (found)
            {
                // The full list, sorted nearest first, serves as the reference for the single-hit
                // query. Entries are read only when count is above zero, as the array is reused
                // and may hold hits of an earlier ray.
                Assert.Same(all[0].Object, hit.Object);
                Assert.Equal(all[0].Distance, hit.Distance, 0.001f);
                bodies += hit.Body is null ? 0 : 1;
            }
        }

        // Guards the test itself: with too few or too many body hits, the comparison would hardly
        // cover both terrain and bodies.
        Assert.InRange(bodies, 20, 380);
    }

    [Fact]
    public void RayAllListsEveryColliderNearestFirstOncePerCollider()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        for (var i = 0; i < 3; i++)
        {
            var box = new SceneObject($"Box{i}");
            box.Add(Collider.Box(Vector3.One));
            // Spawned from the farthest (z = 9) to the nearest (z = 3), so results left in spawn
            // order would fail.
            level.World.Spawn(box, new Vector3(100f, 1f, 9f - 3f * i), Quaternion.Identity);
        }

        var hits = new RayHit[8];
        var count = Physics.RayAll(new Vector3(100f, 1f, 0f), Vector3.UnitZ, hits);

        Assert.Equal(3, count);
        Assert.Equal("Box2", hits[0].Object.Name);
        Assert.Equal("Box1", hits[1].Object.Name);
        Assert.Equal("Box0", hits[2].Object.Name);
        // Near faces are at 2.5, 5.5 and 8.5, so a 6 m limit leaves two.
        Assert.Equal(2, Physics.RayAll(new Vector3(100f, 1f, 0f), Vector3.UnitZ, hits, maxDistance: 6f));
        // With room for one hit, the count stops at one and the nearest is the one kept.
        Assert.Equal(1, Physics.SweepSphereAll(new Vector3(100f, 1f, 0f), 0.3f, Vector3.UnitZ, hits.AsSpan(0, 1)));
        Assert.Equal("Box2", hits[0].Object.Name);
    }

    [Fact]
    public void OverlapsFindEveryColliderInRangeNearestFirst()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var results = new List<Collider>();

        // The crate's closest point is 0.6 m away and the floor's is 1 m, both within 1.2, which
        // also fixes their order.
        var count = Physics.CollidersInSphere(new Vector3(TestLevel.CrateLane, 1f, 3.9f), 1.2f, results);

        Assert.Equal(2, count);
        Assert.Same(level.Crate, results[0].Object);
        Assert.Same(level.Floor, results[1].Object);
        // This small sphere lies wholly inside the crate, touching none of its faces: overlaps
        // treat colliders as solid.
        Assert.True(Physics.AnyInSphere(new Vector3(TestLevel.CrateLane, 0.5f, 5f), 0.1f));
        Assert.False(Physics.AnyInSphere(new Vector3(TestLevel.CrateLane, 3f, 0f), 1f));
        // The round end adds 0.2 m: 4.6 reaches 4.8, past the wall's face at 4.75, while 4.4
        // reaches only 4.6.
        Assert.True(Physics.AnyInCapsule(new Vector3(TestLevel.WallLane, 1f, 3f), new Vector3(TestLevel.WallLane, 1f, 4.6f), 0.2f));
        Assert.False(Physics.AnyInCapsule(new Vector3(TestLevel.WallLane, 1f, 3f), new Vector3(TestLevel.WallLane, 1f, 4.4f), 0.2f));
        Assert.False(Physics.AnyInSphere(new Vector3(TestLevel.TriggerLane, 1.5f, 5f), 0.5f));
        Assert.True(Physics.AnyInSphere(new Vector3(TestLevel.TriggerLane, 1.5f, 5f), 0.5f, includeVolumes: true));
    }

    [Fact]
    public void ClosestPointIsOnTheSurfaceOrThePointItselfInside()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var wall = level.Wall.Get<Collider>()!;

        var outside = Physics.ClosestPoint(wall, new Vector3(TestLevel.WallLane, 1f, 0f));
        var inside = Physics.ClosestPoint(wall, new Vector3(TestLevel.WallLane, 1f, 5f));

        Assert.Equal(4.75f, outside.Z, 0.01f);
        Assert.Equal(1f, outside.Y, 0.01f);
        // Compared without tolerance: a point inside comes back unchanged, not pushed out to the
        // nearest face.
        Assert.Equal(new Vector3(TestLevel.WallLane, 1f, 5f), inside);
    }

    [Fact]
    public void MasksAndVolumesFilterQueries()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        level.Wall.Layer = 5;
        var origin = new Vector3(TestLevel.WallLane, 1f, 0f);

        // A set bit lets that layer through: the first mask allows all but layer 5, the second
        // layer 5 alone.
        Assert.False(Physics.Ray(origin, Vector3.UnitZ, out _, layerMask: ~(1 << 5)));
        Assert.True(Physics.Ray(origin, Vector3.UnitZ, out _, layerMask: 1 << 5));
        level.Wall.Layer = Physics.IgnoreRaysLayer;
        // No mask is passed, so this shows that the default one leaves IgnoreRaysLayer out.
        Assert.False(Physics.Ray(origin, Vector3.UnitZ, out _));

        var triggerOrigin = new Vector3(TestLevel.TriggerLane, 1.5f, 0f);
        Assert.False(Physics.Ray(triggerOrigin, Vector3.UnitZ, out _, 10f));
        Assert.True(Physics.Ray(triggerOrigin, Vector3.UnitZ, out var hit, 10f, includeVolumes: true));
        Assert.Same(level.Trigger, hit.Object);
    }

    [Fact]
    public void MeshTrianglesFaceTheSideTheyRunClockwiseFrom()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();
        var obj = new SceneObject("Mesh");
        // The third triangle's corners (-1, -1), (0, 0) and (1, 1) lie on one line, so it has no
        // area; it must be reported while the other two stay usable.
        obj.Add(Collider.Mesh(
            [new Vector3(-1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, -1f), new Vector3(0f, 0f, 0f)],
            [0, 1, 2, 0, 2, 3, 0, 4, 2]));
        level.World.Spawn(obj, new Vector3(100f, 5f, 0f), Quaternion.Identity);

        // x = 0.3, z = 0.1 is off the diagonal, so the ray lands inside a single triangle.
        Assert.True(Physics.Ray(new Vector3(100.3f, 8f, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Same(obj, hit.Object);
        Assert.Equal(1f, hit.Normal.Y, 0.01f);
        // The 3 m from y = 4 cross the mesh at y = 5, but from its back, which does not count.
        Assert.False(Physics.Ray(new Vector3(100.3f, 4f, 0.1f), Vector3.UnitY, out _, 3f));
        Assert.True(level.World.Log.Contains(LogLevel.Warning, "1 degenerate triangles"));

        // Moved and tilted to face +Z, it is found there at once.
        obj.Transform.SetPose(new Vector3(100f, 5f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        Assert.True(Physics.Ray(new Vector3(100.3f, 5.1f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(obj, hit.Object);
        Assert.Equal(10f, hit.Distance, 0.01f);
        // The tilt takes +Y to -Z, so the front looks back at the ray's start and the hit counts.
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
    }

    [Fact]
    public void BadQueryInputIsLoggedAndFindsNothing()
    {
        using var level = new TestLevel();
        using var scope = level.World.Enter();

        // One call for each kind of bad input: a NaN origin, a negative radius, a direction
        // without length and a NaN radius. Each must return its empty result and not throw.
        Assert.False(Physics.Ray(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, out _));
        Assert.False(Physics.SweepSphere(Vector3.Zero, -1f, Vector3.UnitZ, out _));
        Assert.False(Physics.Ray(Vector3.One, Vector3.Zero, out _));
        Assert.Equal(0, Physics.CollidersInSphere(Vector3.Zero, float.NaN, new List<Collider>()));
        Assert.True(level.World.Log.Contains(LogLevel.Error, "finite origin"));
        // An ordinary ray afterwards shows that the rejected calls left the queries working.
        Assert.True(Physics.Ray(new Vector3(TestLevel.WallLane, 1f, 0f), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Both sweeps use radius 0.3, so they share expected distances on a flat wall. The capsule's
    /// segment reaches 0.4 m each way, making it 1.4 m tall; started at y = 1 it clears the floor
    /// by 0.3 m.
    /// </summary>
    private static bool Cast(Query query, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) => query switch
    {
        Query.Ray => Physics.Ray(origin, direction, out hit, maxDistance),
        Query.SweepSphere => Physics.SweepSphere(origin, 0.3f, direction, out hit, maxDistance),
        _ => Physics.SweepCapsule(origin - Vector3.UnitY * 0.4f, origin + Vector3.UnitY * 0.4f, 0.3f, direction, out hit, maxDistance),
    };
}
