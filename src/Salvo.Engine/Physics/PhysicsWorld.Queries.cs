/*
 * Answers rays, capsule sweeps and overlap tests against Jitter's dynamic tree, with a sphere
 * handled as a capsule of no length. A query checks its input, stores its filter through
 * BeginQuery (which also places what was moved by hand), then places the waiting colliders it may
 * reach, and only then asks the tree. The accept methods read that stored filter, so it must be
 * set before a cast starts. Queries that gather several colliders share one candidate list and one
 * result buffer, so each overwrites what the last one gathered, and they must not run inside one
 * another or on two threads.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// Ray, sweep and overlap queries. A query does not report a collider it starts inside (a ray fired from within a
/// body's own capsule sees past it); overlap tests report every collider they touch. Results are found at once,
/// even for bodies added or moved in this frame. Nothing allocates when the caller hands in the result buffer.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Broad-phase output of the overlap tests, kept between calls so the list's storage is reused;
    /// it is cleared before each tree query.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPost _sweepCollect;
    /// <summary>
    /// Only the first _collectedCount entries belong to the current query; those beyond are left
    /// over from earlier ones. The array doubles when full and keeps its size afterwards.
    /// </summary>
    private QueryHit[] _collected = new QueryHit[16];
    private int _collectedCount;
    private int _queryMask;
    private bool _queryVolumes;
    /// <summary>
    /// Root of an object tree whose colliders the query passes over, or null to pass over none.
    /// </summary>
    private SceneObject? _querySkip;
    private Collider? _queryMover;

    public bool Ray(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false)
    {
        hit = default;
        // Also makes the direction unit length, so distances below are in world units whatever
        // length the caller passed.
        if (!PrepareRay(origin, ref direction, ref maxDistance))
        {
            return false;
        }

        BeginQuery(layerMask, includeVolumes, null);
        return RayNearest(origin, direction, maxDistance, out hit);
    }

    /// <summary>Every collider along the ray, nearest first, one hit each; returns how many were written.</summary>
    public int RayAll(Vector3 origin, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false)
    {
        if (!PrepareRay(origin, ref direction, ref maxDistance))
        {
            return 0;
        }

        BeginQuery(layerMask, includeVolumes, null);
        PlaceAlong(origin, direction, maxDistance, 0f);
        _collectedCount = 0;
        // The cast's own nearest result is discarded: the hits wanted here are those gathered in
        // _collected while the tree is walked.
        _jitter.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        return CopyCollected(results, origin, direction, sweep: false);
    }

    /// <summary>
    /// Both end points are the same, so the capsule has a half length of 0 and no direction of its
    /// own.
    /// </summary>
    public bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        SweepCapsule(origin, origin, radius, direction, out hit, maxDistance, layerMask, includeVolumes);

    public int SweepSphereAll(Vector3 origin, float radius, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        SweepCapsuleAll(origin, origin, radius, direction, results, maxDistance, layerMask, includeVolumes);

    /// <summary>Sweeps a capsule whose end spheres are centred on <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool SweepCapsule(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false)
    {
        hit = default;
        if (!PrepareSweep(point1, point2, radius, ref direction, ref maxDistance))
        {
            return false;
        }

        BeginQuery(layerMask, includeVolumes, null);
        return SweepNearest(point1, point2, radius, direction, maxDistance, out hit);
    }

    public int SweepCapsuleAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false)
    {
        if (!PrepareSweep(point1, point2, radius, ref direction, ref maxDistance))
        {
            return 0;
        }

        BeginQuery(layerMask, includeVolumes, null);
        _collectedCount = 0;
        Capsule(point1, point2, out var orientation, out var position, out var halfLength);
        // Radius plus half length is the capsule's bounding sphere about its middle, which holds
        // in any orientation. With end points 2 apart and a radius of 0.5, the half length is 1
        // and the thickness 1.5.
        PlaceAlong(position.ToV(), direction, maxDistance, radius + halfLength);
        var jdirection = direction.ToJ();
        _jitter.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in jdirection, maxDistance, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        // For a sweep the stored contact points are used, so point1 does not affect the reported
        // hits.
        return CopyCollected(results, point1, direction, sweep: true);
    }

    /// <summary>Every collider within <paramref name="radius"/> of <paramref name="center"/>, nearest first (by its bounds).</summary>
    public int CollidersInSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeVolumes = false)
    {
        var found = GatherOverlaps(center, center, radius, layerMask, includeVolumes, stopAtFirst: false);
        // The buffer is already sorted, so a short span loses the farthest colliders, and the
        // return value counts what was written, not what was found.
        var count = Math.Min(found, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = _collected[i].Collider;
        }

        return count;
    }

    public int CollidersInSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeVolumes = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the test, so rejected input leaves an empty list and not the caller's old
        // contents.
        results.Clear();
        var found = GatherOverlaps(center, center, radius, layerMask, includeVolumes, stopAtFirst: false);
        for (var i = 0; i < found; i++)
        {
            results.Add(_collected[i].Collider);
        }

        return found;
    }

    /// <summary>
    /// Stops at the first confirmed overlap, which saves testing the remaining candidates and
    /// sorting.
    /// </summary>
    public bool AnyInSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeVolumes = false) =>
        GatherOverlaps(center, center, radius, layerMask, includeVolumes, stopAtFirst: true) > 0;

    public bool AnyInCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, bool includeVolumes = false) =>
        GatherOverlaps(point1, point2, radius, layerMask, includeVolumes, stopAtFirst: true) > 0;

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!JitterMath.IsFinite(point))
        {
            World.Log.Error($"ClosestPoint needs a finite point, got {point}.");
            return point;
        }

        // The question concerns one collider, so of the waiting colliders only those of its own
        // object tree are placed.
        PlaceNow(collider);
        var body = collider.JBody;
        // Without a body or shapes there is no surface to measure: the answer falls back to the
        // object's position, or to the given point when the collider is not attached.
        if (body is null || collider.Parts.Count == 0)
        {
            return collider.IsAttached ? collider.Transform.Position : point;
        }

        var best = point;
        var bestDistance = float.PositiveInfinity;
        var probe = default(SupportPrimitives.Point);
        var identity = JQuaternion.Identity;
        var jpoint = point.ToJ();
        var orientation = body.Orientation;
        var position = body.Position;
        // A collider may consist of several parts, so the nearest surface point is the best over
        // all of them.
        foreach (var part in collider.Parts)
        {
            var shape = part;
            // No distance means the point lies within this part, hence inside the collider, so the
            // remaining parts need no test.
            if (!NarrowPhase.Distance(in probe, in shape, in identity, in orientation, in jpoint, in position, out _, out var onShape, out _, out var distance))
            {
                return point;
            }

            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToV();
            }
        }

        return best;
    }

    internal Vector3 ClosestPointOfBody(RigidBody body, Vector3 point)
    {
        // The answer for a body without colliders; otherwise the first collider with a finite
        // distance replaces it.
        var best = body.WorldCenterOfMass;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in body.Colliders)
        {
            var p = ClosestPoint(collider, point);
            // Squared distances order the same way as real ones and save a square root. A point
            // inside a collider comes back unchanged, so its distance is 0 and nothing can beat
            // it.
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    /// <summary>The nearest hit of a capsule sweep under the filter set by <see cref="BeginQuery"/>.</summary>
    internal bool SweepNearest(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RayHit hit)
    {
        // Nothing is checked here: the caller must have called BeginQuery and must pass a unit
        // direction and a positive radius.
        Capsule(point1, point2, out var orientation, out var position, out var halfLength);
        PlaceAlong(position.ToV(), direction, maxDistance, radius + halfLength);
        var jdirection = direction.ToJ();
        if (!_jitter.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in jdirection, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda))
        {
            hit = default;
            return false;
        }

        // The normal is turned round as in CollectSweep, so single and gathered sweeps report it
        // facing the same way. The point is the one on the collider that was hit.
        hit = new RayHit(pointB.ToV(), -normal.ToV(), lambda, ColliderOf(proxy!)!);
        return true;
    }

    /// <summary>The nearest ray hit under the filter set by <see cref="BeginQuery"/>.</summary>
    internal bool RayNearest(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        PlaceAlong(origin, direction, maxDistance, 0f);
        if (!CastNearest(origin, direction, maxDistance, out var collider, out var normal, out var distance))
        {
            hit = default;
            return false;
        }

        // This point is right only for a unit direction, because distance is then the length
        // travelled from the origin.
        hit = new RayHit(origin + direction * distance, normal, distance, collider!);
        return true;
    }

    /// <summary>
    /// Sets the filter of the following queries. A mover's queries also skip its own object tree and whatever its
    /// collider may not touch (the layer matrix and ignored pairs). Each query then places the waiting colliders it
    /// may reach.
    /// </summary>
    internal void BeginQuery(int layerMask, bool includeVolumes, SceneObject? skip, Collider? mover = null)
    {
        // Bodies and colliders moved since the last placement must reach the tree first, or the
        // query would find them at their old poses.
        PlaceEager();
        _queryMask = layerMask;
        _queryVolumes = includeVolumes;
        _querySkip = skip;
        _queryMover = mover;
    }

    /// <summary>Gathers overlapping colliders into the collected buffer sorted by bounds distance; returns how many.</summary>
    internal int GatherOverlaps(Vector3 point1, Vector3 point2, float radius, int layerMask, bool includeVolumes, bool stopAtFirst, SceneObject? skip = null)
    {
        // A radius of 0 is allowed here, unlike in a sweep, and tests a point or a line segment.
        if (!JitterMath.IsFinite(point1) || !JitterMath.IsFinite(point2) || !float.IsFinite(radius) || radius < 0f)
        {
            World.Log.Error($"An overlap test needs finite points and a radius of 0 or more, got {point1}, {point2}, {radius}.");
            return 0;
        }

        BeginQuery(layerMask, includeVolumes, skip);
        var box = new JBoundingBox(Vector3.Min(point1, point2).ToJ() - new JVector(radius), Vector3.Max(point1, point2).ToJ() + new JVector(radius));
        PlaceWithin(in box);
        _candidates.Clear();
        // The broad phase returns whatever has a box touching this one; the narrow phase below
        // decides whether the shapes really meet.
        _jitter.DynamicTree.Query(_candidates, in box);
        Capsule(point1, point2, out var orientation, out var position, out var halfLength);
        // A tiny minimum radius keeps the probe from shrinking to a bare point or line when the
        // radius is 0.
        var probe = new SupportPrimitives.Capsule(MathF.Max(radius, 1e-5f), halfLength);
        _collectedCount = 0;
        var center = (point1 + point2) * 0.5f;
        foreach (var proxy in _candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            var collider = ColliderOf(proxy!)!;
            // A collider made of several parts gives several candidates. Once one part has
            // matched, the others are skipped before the costlier shape test, so the collider is
            // listed once.
            if (IndexOfCollected(collider) >= 0)
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in probe, in shape, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                continue;
            }

            // The sort distance runs from the capsule's middle to the collider's bounds, not its
            // surface, so the order is approximate for shapes that fill their box poorly. An
            // overlap has no normal or contact point, so both are left zero.
            AddCollected(new QueryHit(collider, collider.Bounds.Distance(center), Vector3.Zero, Vector3.Zero));
            if (stopAtFirst)
            {
                return 1;
            }
        }

        SortCollected();
        return _collectedCount;
    }

    /// <summary>The push that takes a capsule out of the deepest collider it overlaps or touches, to a hair's gap.</summary>
    internal bool Penetration(Vector3 point1, Vector3 point2, float radius, SceneObject skip, Collider mover, out Vector3 push)
    {
        push = Vector3.Zero;
        // The mask lets every layer through because the mover's own layer matrix and ignored pairs
        // do the filtering.
        BeginQuery(AllLayers, includeVolumes: false, skip, mover);
        var box = new JBoundingBox(Vector3.Min(point1, point2).ToJ() - new JVector(radius), Vector3.Max(point1, point2).ToJ() + new JVector(radius));
        PlaceWithin(in box);
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, in box);
        Capsule(point1, point2, out var orientation, out var position, out var halfLength);
        var probe = new SupportPrimitives.Capsule(radius, halfLength);
        // This wider capsule lets shapes that are up to 0.0025 away past the yes/no test, so that
        // a near touch is measured as well as a real overlap.
        var near = new SupportPrimitives.Capsule(radius + 0.0025f, halfLength);

        // Collision also answers for shapes a little apart (negative depth); only those closer than half the gap count.
        var deepest = -0.0025f;
        foreach (var proxy in _candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;

            // The cheap yes/no test first: a mover usually keeps its gap and overlaps nothing.
            if (!NarrowPhase.Overlap(in near, in shape, in orientation, in bodyOrientation, in position, in bodyPosition))
            {
                continue;
            }

            if (NarrowPhase.Collision(in probe, in shape, in orientation, in bodyOrientation, in position, in bodyPosition, out _, out _, out var normal, out var depth)
                && depth > deepest)
            {
                deepest = depth;
                // The normal points from the capsule into the shape, so the push goes against it.
                // The extra 0.005 is the gap left behind: a depth of 0.02 gives a push of 0.025,
                // and shapes 0.001 apart (depth -0.001) give 0.004, which also ends 0.005 apart.
                // Only the deepest contact is answered, so overlaps with other colliders may
                // remain after one push.
                push = -normal.ToV() * (depth + 0.005f);
            }
        }

        // An accepted depth is above -0.0025, so its push is longer than 0.0025 and cannot be
        // mistaken for no push.
        return push != Vector3.Zero;
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        // An infinite distance passes, as it is the default; only NaN is refused.
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            World.Log.Error($"A ray needs a finite origin and direction, got {origin} and {direction}.");
            return false;
        }

        var length = direction.Length();
        // A direction too short to normalise, or a negative distance, counts as hitting nothing
        // and is not logged.
        if (length < 1e-12f || maxDistance < 0f)
        {
            return false;
        }

        direction /= length;
        // A finite limit keeps later arithmetic sound: infinity times a zero direction component
        // would be NaN.
        maxDistance = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return true;
    }

    private bool PrepareSweep(Vector3 point1, Vector3 point2, float radius, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterMath.IsFinite(point1) || !JitterMath.IsFinite(point2) || !float.IsFinite(radius) || radius <= 0f)
        {
            World.Log.Error($"A sweep needs finite points and a positive radius, got {point1}, {point2}, {radius}.");
            return false;
        }

        // point1 stands in as the origin only for the checks; the sweep itself starts from the
        // capsule's middle.
        return PrepareRay(point1, ref direction, ref maxDistance);
    }

    private static void Capsule(Vector3 point1, Vector3 point2, out JQuaternion orientation, out JVector position, out float halfLength)
    {
        var axis = point2 - point1;
        var length = axis.Length();
        // Jitter's capsule lies along its local Y axis around its centre, and its half length
        // leaves out the round ends. Points (0,0,0) and (2,0,0) give a centre of (1,0,0), a half
        // length of 1 and a rotation that takes Y to X.
        position = ((point1 + point2) * 0.5f).ToJ();
        halfLength = length * 0.5f;
        // Points closer than 1e-6 form a sphere, which needs no rotation, and dividing by their
        // distance would give a useless axis.
        orientation = length < 1e-6f ? JQuaternion.Identity : JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJ());
    }

    /// <summary>
    /// Proxies without a collider are refused, which is why ColliderOf can be taken as non-null for
    /// accepted ones.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } collider && AcceptCollider(collider);

    private bool AcceptCollider(Collider collider)
    {
        // A layer is one bit of the mask: layer 3 is tested with 1 << 3 = 8.
        if ((collider.IsVolume && !_queryVolumes) || (_queryMask & (1 << collider.Object.Layer)) == 0)
        {
            return false;
        }

        if (_querySkip is not null)
        {
            // Walking up the parents excludes the skipped object itself and everything below it,
            // however deep.
            for (var t = collider.Transform; t is not null; t = t.Parent)
            {
                if (t.Object == _querySkip)
                {
                    return false;
                }
            }
        }

        // Only queries made for a mover obey the layer matrix and ignored pairs; the others are
        // limited by the mask alone.
        return _queryMover is null || (LayersCollide(_queryMover.Object.Layer, collider.Object.Layer) && !IsIgnored(_queryMover, collider));
    }

    private bool CollectRay(DynamicTree.RayCastResult result)
    {
        // A zero normal marks a ray that began inside the shape, which by the rule of these
        // queries is no hit.
        if (result.Normal.LengthSquared() > 0f)
        {
            Collect(ColliderOf(result.Entity!)!, result.Lambda, result.Normal.ToV(), Vector3.Zero);
        }

        // Refusing the hit after recording it keeps the tree from shortening the ray to it, so
        // colliders farther along are still found.
        return false;
    }

    private bool CollectSweep(DynamicTree.SweepCastResult result)
    {
        // As for rays, a zero normal means the capsule already overlapped the shape at the start.
        if (result.Normal.LengthSquared() > 0f)
        {
            Collect(ColliderOf(result.Entity!)!, result.Lambda, -result.Normal.ToV(), result.PointB.ToV());
        }

        return false;
    }

    private void Collect(Collider collider, float distance, Vector3 normal, Vector3 point)
    {
        var index = IndexOfCollected(collider);
        if (index < 0)
        {
            AddCollected(new QueryHit(collider, distance, normal, point));
        }
        else if (distance < _collected[index].Distance)
        {
            // Another part of the same collider was hit sooner, in whatever order the tree visits
            // them. Hits at 4 and then 2 leave one entry at 2.
            _collected[index] = new QueryHit(collider, distance, normal, point);
        }
    }

    private int IndexOfCollected(Collider collider)
    {
        for (var i = 0; i < _collectedCount; i++)
        {
            if (_collected[i].Collider == collider)
            {
                return i;
            }
        }

        return -1;
    }

    private void AddCollected(QueryHit hit)
    {
        if (_collectedCount == _collected.Length)
        {
            Array.Resize(ref _collected, _collected.Length * 2);
        }

        _collected[_collectedCount++] = hit;
    }

    private void SortCollected()
    {
        // An insertion sort in place allocates nothing and suits short lists, though its cost
        // grows with the square of the count. The strict comparison keeps equal distances in the
        // order found. Distances 5, 2, 3 become 2, 5, 3 and then 2, 3, 5.
        for (var i = 1; i < _collectedCount; i++)
        {
            var item = _collected[i];
            var j = i - 1;
            while (j >= 0 && _collected[j].Distance > item.Distance)
            {
                _collected[j + 1] = _collected[j];
                j--;
            }

            _collected[j + 1] = item;
        }
    }

    private int CopyCollected(Span<RayHit> results, Vector3 origin, Vector3 direction, bool sweep)
    {
        // Sorting comes before the cut to the span's length, so a short span receives the nearest
        // hits.
        SortCollected();
        var count = Math.Min(_collectedCount, results.Length);
        for (var i = 0; i < count; i++)
        {
            var c = _collected[i];
            // CollectRay stores no point, so a ray's is worked out here from its distance; a
            // sweep's contact lies off the path of its centre and has to be stored.
            var point = sweep ? c.Point : origin + direction * c.Distance;
            results[i] = new RayHit(point, c.Normal, c.Distance, c.Collider);
        }

        return count;
    }

    /// <summary>
    /// Distance is the length travelled for rays and sweeps, but the distance to the bounds for
    /// overlaps, so entries of different kinds cannot be compared.
    /// </summary>
    private readonly record struct QueryHit(Collider Collider, float Distance, Vector3 Normal, Vector3 Point);
}
