/*
 * Turns the physics state after a step into begin and end messages for contacts and volumes.
 * RegisterShapes and UnregisterShapes keep the map from shape ids to colliders that
 * DispatchContacts needs to read Jitter's contacts. DispatchContacts and DispatchVolumes each
 * collect the current pairs in a "next" set, compare it with the previous set, queue messages for
 * the differences, swap the sets and let SendMessages empty the shared queue. ForgetPairs and
 * ForgetBodyPairs drop pairs from the previous sets without queuing a message.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Salvo.Engine.Physics;

/// <summary>
/// Contact and volume messages: after each step the touching collider pairs are compared with the step before,
/// and each pair that began or ended is reported to both objects. Messages go out after the bookkeeping, so a
/// handler may disable or destroy anything.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by shape id because a Jitter contact names its two sides only by those ids in its key.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    /// <summary>
    /// The current and next sets trade places after each pass, so their storage is reused instead
    /// of being allocated again each step.
    /// </summary>
    private HashSet<ColliderPair> _touching = [];
    private HashSet<ColliderPair> _touchingNext = [];
    private HashSet<ColliderPair> _inside = [];
    private HashSet<ColliderPair> _insideNext = [];
    private readonly List<PendingMessage> _messages = [];
    private readonly List<IDynamicTreeProxy> _volumeCandidates = [];

    private void RegisterShapes(List<RigidBodyShape> parts)
    {
        foreach (var part in parts)
        {
            var collider = ColliderOf(part)!;
            _shapeOwners[part.ShapeId] = collider;
            if (part is ColliderPart convex)
            {
                convex.Ray.Refit();
                // Convex parts enter the ray tree one by one, while a mesh is listed once as a
                // whole collider, however many triangle shapes it has.
                _rayTree.AddProxy(convex.Ray, active: false);
            }
            else if (collider.MeshTree is not null && !_meshes.Contains(collider))
            {
                _meshes.Add(collider);
            }
        }
    }

    private void UnregisterShapes(Jitter2.Dynamics.RigidBody body)
    {
        // Reads the body's own shape list, so it has to run while the shapes are still attached.
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            _shapeOwners.Remove(shape.ShapeId);
            if (shape is ColliderPart convex)
            {
                _rayTree.RemoveProxy(convex.Ray);
            }
            else if (shape is MeshPart triangle && i == 0)
            {
                _meshes.Remove(triangle.Collider);
            }
        }
    }

    private void ForgetPairs(Collider collider)
    {
        // Pairs removed here get no end or exit message, since those come from comparing with
        // these sets. If the collider is found touching again later, the pair counts as new and
        // begins again.
        RemovePairsOf(_touching, collider);
        RemovePairsOf(_inside, collider);
    }

    /// <summary>
    /// Leaves the volume pairs alone, so something inside a volume stays inside and gets no second
    /// enter message.
    /// </summary>
    private void ForgetBodyPairs(Collider collider) => RemovePairsOf(_touching, collider);

    private static void RemovePairsOf(HashSet<ColliderPair> pairs, Collider collider)
    {
        if (pairs.Count > 0)
        {
            pairs.RemoveWhere(p => p.A == collider || p.B == collider);
        }
    }

    private void DispatchContacts()
    {
        _touchingNext.Clear();
        var contacts = _jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            // Skips entries without a live contact point, shapes that are no longer registered,
            // and two shapes of the same collider.
            if ((data.UsageMask & ContactData.MaskContactAll) == 0
                || !_shapeOwners.TryGetValue(data.Key.Key1, out var a)
                || !_shapeOwners.TryGetValue(data.Key.Key2, out var b)
                || a == b)
            {
                continue;
            }

            var pair = new ColliderPair(a, b);
            // Add has to come first: it records the pair even when it was already touching,
            // without which the pair would be reported as ended below. It also returns false for
            // further shape contacts of the same two colliders, so a pair begins once however many
            // of its shapes touch.
            if (!_touchingNext.Add(pair) || _touching.Contains(pair))
            {
                continue;
            }

            QueueBegin(ref data, a, b);
        }

        foreach (var pair in _touching)
        {
            if (!_touchingNext.Contains(pair))
            {
                // The surfaces have parted, so the end message carries no points and zero vectors;
                // only the two colliders mean anything.
                _messages.Add(new PendingMessage("OnContactEnd", pair.A, new Contact(pair.A, pair.B, Vector3.Zero, Vector3.Zero, 0, default, default, default, default), null));
                _messages.Add(new PendingMessage("OnContactEnd", pair.B, new Contact(pair.B, pair.A, Vector3.Zero, Vector3.Zero, 0, default, default, default, default), null));
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        SendMessages();
    }

    private void QueueBegin(ref ContactData data, Collider a, Collider b)
    {
        ref var body1 = ref data.Body1.Data;
        Span<Vector3> points = stackalloc Vector3[4];
        var count = 0;
        var normal = Vector3.Zero;
        AddPoint(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, ref body1, points, ref count, ref normal);
        AddPoint(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, ref body1, points, ref count, ref normal);
        AddPoint(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, ref body1, points, ref count, ref normal);
        AddPoint(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, ref body1, points, ref count, ref normal);

        // Jitter's contact normal points from the first body to the second; the receiver wants it pointing at itself.
        normal = -normal;
        // Velocity of the receiver relative to the other, negated for the second message. If a
        // falls at (0, -5, 0) onto a resting b, a is told (0, -5, 0) and b is told (0, 5, 0).
        var velocity = VelocityBeforeStep(a) - VelocityBeforeStep(b);
        _messages.Add(new PendingMessage("OnContactBegin", a, new Contact(a, b, normal, velocity, count, points[0], points[1], points[2], points[3]), null));
        _messages.Add(new PendingMessage("OnContactBegin", b, new Contact(b, a, -normal, -velocity, count, points[0], points[1], points[2], points[3]), null));
    }

    /// <summary>The velocity a collider had going into the step, so a contact reports the impact, not the rebound.</summary>
    private static Vector3 VelocityBeforeStep(Collider collider) =>
        collider.Owner?.VelocityBeforeStep ?? collider.Mover?.Velocity ?? Vector3.Zero;

    private static void AddPoint(ref ContactData.Contact contact, uint used, ref RigidBodyData body1, Span<Vector3> points, ref int count, ref Vector3 normal)
    {
        if (used == 0)
        {
            return;
        }

        // Advances only for points in use, so they are packed at the front: with contacts 0 and 2
        // live, they fill points[0] and points[1] and the count is 2. The normal is overwritten
        // each time, so the last live point decides it.
        points[count++] = (body1.Position + contact.RelativePosition1).ToV();
        normal = contact.Normal.ToV();
    }

    private void DispatchVolumes()
    {
        _insideNext.Clear();
        var tree = _jitter.DynamicTree;
        for (var v = 0; v < _volumes.Count; v++)
        {
            var volume = _volumes[v];
            // A volume skipped here adds nothing to the next set, so pairs it still has in the
            // current set get their exit message below.
            if (volume.JBody is null || volume.Parts.Count == 0)
            {
                continue;
            }

            var volumeStatic = volume.JBody.MotionType == MotionType.Static;
            foreach (var part in volume.Parts)
            {
                var box = part.WorldBoundingBox;
                _volumeCandidates.Clear();
                tree.Query(_volumeCandidates, in box);
                foreach (var proxy in _volumeCandidates)
                {
                    // The box query is only a coarse filter. This drops the volume itself, other
                    // volumes, shapes on the same body, static against static, and pairs ruled out
                    // by layer or by IsIgnored.
                    if (proxy is not RigidBodyShape shape || ColliderOf(proxy) is not { } other || other == volume || other.IsVolume
                        || other.JBody == volume.JBody || (volumeStatic && shape.RigidBody.MotionType == MotionType.Static)
                        || !LayersCollide(volume.Object.Layer, other.Object.Layer) || IsIgnored(volume, other))
                    {
                        continue;
                    }

                    var pair = new ColliderPair(volume, other);
                    // Once one part of the volume overlaps one shape of the other collider the
                    // pair is settled, which saves further exact tests.
                    if (_insideNext.Contains(pair))
                    {
                        continue;
                    }

                    RigidBodyShape a = part;
                    var orientationA = part.RigidBody.Orientation;
                    var positionA = part.RigidBody.Position;
                    var orientationB = shape.RigidBody.Orientation;
                    var positionB = shape.RigidBody.Position;
                    if (NarrowPhase.Overlap(in a, in shape, in orientationA, in orientationB, in positionA, in positionB))
                    {
                        _insideNext.Add(pair);
                        if (!_inside.Contains(pair))
                        {
                            _messages.Add(new PendingMessage("OnVolumeEnter", volume, default, other));
                            _messages.Add(new PendingMessage("OnVolumeEnter", other, default, volume));
                        }
                    }
                }
            }
        }

        foreach (var pair in _inside)
        {
            if (!_insideNext.Contains(pair))
            {
                // Both sides are told about each other, so it does not matter which of the two is
                // the volume.
                _messages.Add(new PendingMessage("OnVolumeExit", pair.A, default, pair.B));
                _messages.Add(new PendingMessage("OnVolumeExit", pair.B, default, pair.A));
            }
        }

        (_inside, _insideNext) = (_insideNext, _inside);
        SendMessages();
    }

    private void SendMessages()
    {
        // Indexed rather than foreach, because a handler runs game code and an enumerator would
        // throw if the list changed meanwhile.
        for (var i = 0; i < _messages.Count; i++)
        {
            var message = _messages[i];
            var target = message.Target;
            // An earlier handler in this same loop may have disabled or destroyed the receiver, so
            // this is checked just before each send and not when the message was queued.
            if (!target.IsAttached || target.Object.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (message.Volume is { } other)
                {
                    target.Object.Send(message.Name, other);
                }
                else
                {
                    target.Object.Send(message.Name, message.Contact);
                }
            }
            catch (Exception e)
            {
                // Logging and going on keeps one failing handler from swallowing the remaining
                // messages, and ensures the queue is still cleared below.
                World.Log.Error($"\"{message.Name}\" failed on \"{target.Object.Name}\": {e}");
            }
        }

        _messages.Clear();
    }

    /// <summary>
    /// Volume decides the kind of message: when set, it is the argument sent and Contact is left at
    /// default; when null, Contact is sent.
    /// </summary>
    private readonly record struct PendingMessage(string Name, Collider Target, Contact Contact, Collider? Volume);
}
