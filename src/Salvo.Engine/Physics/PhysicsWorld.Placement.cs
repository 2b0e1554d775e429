using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>
/// Static colliders moved by hand (hit boxes on animated bones, moved several times a frame) wait, per object tree,
/// until a query may reach them, so each is placed at most once between a move and the query that needs it. A query
/// places the waiting colliders whose bounds it reaches: both where they were placed, which it would see otherwise,
/// and where they may be now; so it sees exactly what placing everything first would show it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How near a loose body's box, beyond its travel in a step, a waiting collider is placed before the step.</summary>
    private const float StepMargin = 0.5f;

    private readonly List<PendingBody> _pending = [];
    private readonly Dictionary<Core.Transform, PendingBody> _pendingByRoot = [];
    private readonly Stack<PendingBody> _spareBodies = new();

    /// <summary>Colliders of one object tree waiting for a query; for tests and benchmarks.</summary>
    internal int WaitingColliders
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _pending.Count; i++)
            {
                count += _pending[i].Colliders.Count;
            }

            return count;
        }
    }

    /// <summary>A static convex collider of its own, free of joints: nothing but the trees needs it placed at once.</summary>
    private static bool CanWait(Collider collider) =>
        collider.Owner is null && collider.Mover is null && collider.MeshTree is null && !collider.IsVolume
        && collider.JBody is { MotionType: MotionType.Static } jbody && jbody.Constraints.Count == 0;

    private void Wait(Collider collider)
    {
        var root = collider.Transform.Root;
        if (!_pendingByRoot.TryGetValue(root, out var body))
        {
            body = _spareBodies.Count > 0 ? _spareBodies.Pop() : new PendingBody();
            body.Root = root;
            _pendingByRoot.Add(root, body);
            _pending.Add(body);
        }

        collider.Pending = body;
        body.Colliders.Add(collider);
        body.BoundsStale = true;
    }

    /// <summary>Takes a collider out of waiting when it stops being a static collider of its own.</summary>
    private void StopWaiting(Collider collider)
    {
        if (collider.Pending is not { } body)
        {
            return;
        }

        collider.Pending = null;
        body.Colliders.Remove(collider);
        body.BoundsStale = true;
        if (collider.Dirty)
        {
            _dirtyColliders.Add(collider);
        }

        if (body.Colliders.Count == 0)
        {
            Release(_pending.IndexOf(body));
        }
    }

    /// <summary>Everything moved by hand but the waiting colliders.</summary>
    private void PlaceEager()
    {
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var body = _dirtyBodies[i];
            body.Teleported = false;
            if (body.JBody is null)
            {
                continue;
            }

            if (body.ShapesDirty)
            {
                RebuildBody(body);
            }
            else
            {
                PlaceBody(body);
            }
        }

        _dirtyBodies.Clear();
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            PlaceMoved(_dirtyColliders[i]);
        }

        _dirtyColliders.Clear();
    }

    private void PlaceMoved(Collider collider)
    {
        collider.Dirty = false;
        if (collider.JBody is null && collider.Owner is null)
        {
            return;
        }

        if (collider.Owner is { } owner)
        {
            RebuildBody(owner);
        }
        else
        {
            PlaceStatic(collider);
        }
    }

    private void PlaceAllWaiting()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            PlaceWaiting(i);
        }
    }

    /// <summary>One collider's pose, for a question about that collider alone.</summary>
    internal void PlaceNow(Collider collider)
    {
        PlaceEager();
        if (collider.Pending is { } body)
        {
            PlaceWaiting(_pending.IndexOf(body));
        }
    }

    /// <summary>Places the waiting colliders an overlap test of <paramref name="box"/> may touch.</summary>
    private void PlaceWithin(in JBoundingBox box)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var body = _pending[i];
            if (body.BoundsStale)
            {
                Measure(body);
            }

            if (!JBoundingBox.Disjoint(in body.Bounds, in box))
            {
                PlaceWaiting(i);
            }
        }
    }

    /// <summary>
    /// Places the waiting colliders that a ray, or a shape of <paramref name="thickness"/> (its bounding radius) swept
    /// from <paramref name="origin"/>, may touch within <paramref name="distance"/>.
    /// </summary>
    private void PlaceAlong(Vector3 origin, Vector3 direction, float distance, float thickness)
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var inverse = new Vector3(MeshTree.Inverse(direction.X), MeshTree.Inverse(direction.Y), MeshTree.Inverse(direction.Z));
        var pad = new Vector3(thickness);
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var body = _pending[i];
            if (body.BoundsStale)
            {
                Measure(body);
            }

            if (MeshTree.Enter(body.Bounds.Min.ToV() - pad, body.Bounds.Max.ToV() + pad, origin, inverse, distance, out _))
            {
                PlaceWaiting(i);
            }
        }
    }

    /// <summary>
    /// Before a step: the waiting colliders a loose body may reach in the step (its box grown by its travel and a
    /// margin for speculative contacts) are placed; of the others, as for every collider moved by hand, one that nothing
    /// touches and that moved only since the last step waits on.
    /// </summary>
    private void PlaceWaitingForStep(float dt)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var body = _pending[i];
            if (body.BoundsStale)
            {
                Measure(body);
            }

            if (NearLooseBody(in body.Bounds, dt))
            {
                PlaceWaiting(i);
                continue;
            }

            var colliders = body.Colliders;
            var write = 0;
            for (var j = 0; j < colliders.Count; j++)
            {
                var collider = colliders[j];
                if (collider.DirtySinceStep == _steps && collider.JBody is { } jbody && TouchesNothing(collider, jbody))
                {
                    colliders[write++] = collider;
                }
                else
                {
                    collider.Pending = null;
                    PlaceMoved(collider);
                }
            }

            if (write == 0)
            {
                Release(i);
            }
            else if (write < colliders.Count)
            {
                colliders.RemoveRange(write, colliders.Count - write);
                body.BoundsStale = true;
            }
        }
    }

    private bool NearLooseBody(in JBoundingBox bounds, float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var jbody = _bodies[i].JBody!;
            if (jbody.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            var shapes = jbody.Shapes;
            var travel = new JVector((jbody.Velocity.Length() * dt) + StepMargin);
            for (var j = 0; j < shapes.Count; j++)
            {
                var box = shapes[j].WorldBoundingBox;
                var grown = new JBoundingBox(box.Min - travel, box.Max + travel);
                if (!JBoundingBox.Disjoint(in bounds, in grown))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void PlaceWaiting(int index)
    {
        var colliders = _pending[index].Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            collider.Pending = null;
            PlaceMoved(collider);
        }

        Release(index);
    }

    private void Release(int index)
    {
        var body = _pending[index];
        body.Colliders.Clear();
        _pendingByRoot.Remove(body.Root!);
        body.Root = null;
        _pending[index] = _pending[^1];
        _pending.RemoveAt(_pending.Count - 1);
        _spareBodies.Push(body);
    }

    /// <summary>The box around where the body's waiting colliders were placed and the spheres they may fill now.</summary>
    private static void Measure(PendingBody body)
    {
        body.BoundsStale = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var colliders = body.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var reach = new Vector3(collider.Reach);
            var position = collider.Transform.Position;
            min = Vector3.Min(min, position - reach);
            max = Vector3.Max(max, position + reach);
            var parts = collider.Parts;
            for (var j = 0; j < parts.Count; j++)
            {
                var placed = parts[j].WorldBoundingBox;
                min = Vector3.Min(min, placed.Min.ToV());
                max = Vector3.Max(max, placed.Max.ToV());
            }
        }

        body.Bounds = new JBoundingBox(min.ToJ(), max.ToJ());
    }

    /// <summary>
    /// How far a static collider's shape reaches from its object's position in any orientation: the farthest corner
    /// of its parts' boxes as built. Moving and turning the object keep the shape within that sphere.
    /// </summary>
    private static float ReachOf(Collider collider, JVector position)
    {
        var reach = 0f;
        var parts = collider.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var box = parts[i].WorldBoundingBox;
            var far = Vector3.Max(Vector3.Abs(box.Min.ToV() - position.ToV()), Vector3.Abs(box.Max.ToV() - position.ToV()));
            reach = MathF.Max(reach, far.Length());
        }

        return reach;
    }
}
