/*
 * Keeps one Jitter world and the engine's transforms in agreement. Moves made by hand arrive
 * through the transforms' change handlers, wait in queues, and reach Jitter before a step or when
 * PushPosesToPhysics runs; after the step, the poses of simulated bodies go back to their
 * transforms. A collider has a Jitter body of its own, static or kinematic, unless a RigidBody at
 * or above its transform owns it, in which case its parts join that body; adding and removing
 * bodies moves colliders between the two states. Convex parts sit both in Jitter's broad phase and
 * in _rayTree, so code that moves a Jitter body has to refresh both.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Salvo.Engine.Core;
using JWorld = Jitter2.World;

namespace Salvo.Engine.Physics;

/// <summary>
/// One world's physics: the Jitter world behind its colliders and bodies, stepped once per fixed step, with layers,
/// ignored pairs, contact and volume messages and the queries. Get it with <c>world.RequireSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem, IBroadPhaseFilter
{
    private readonly JWorld _jitter;
    /// <summary>
    /// Sorted by Depth, shallowest first, so the loops that write world poses reach a parent body
    /// before its children. In the other order, moving the parent would carry off a child pose that
    /// had just been written.
    /// </summary>
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _volumes = [];
    private readonly List<CapsuleMover> _movers = [];
    /// <summary>
    /// Colliders moved by hand whose new pose Jitter does not have yet. The collider's Dirty flag
    /// keeps it from being queued twice.
    /// </summary>
    private readonly List<Collider> _dirtyColliders = [];
    /// <summary>
    /// Used only inside PushPosesForStep and empty again when that returns.
    /// </summary>
    private readonly List<Collider> _deferred = [];
    /// <summary>
    /// Bodies to place or rebuild. A body's Teleported flag tells that it is already listed here.
    /// </summary>
    private readonly List<RigidBody> _dirtyBodies = [];
    /// <summary>
    /// Shared by the adding and removing of bodies, so nothing called while one of them walks this
    /// list may use it too.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<RigidBodyShape> _scratchParts = [];
    /// <summary>
    /// Serves ray queries only; the filter turns down every pair, so the tree never collects
    /// overlaps.
    /// </summary>
    private readonly DynamicTree _rayTree = new(static (_, _) => false);
    private readonly List<Collider> _meshes = [];
    /// <summary>
    /// True while this class itself writes transforms. The change handlers then return at once, or
    /// simulated and interpolated poses would be queued as moves made by hand.
    /// </summary>
    private bool _writingPoses;
    /// <summary>
    /// Goes up once per step, after the hand-made moves are pushed. Compared with a collider's
    /// DirtySinceStep, it tells whether the collider first moved since the last step or earlier.
    /// </summary>
    private int _steps;

    public PhysicsWorld()
    {
        _jitter = new JWorld
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = this,
        };
        // Two filters act in turn: KeepPair decides which overlapping pairs the tree stores, and
        // the broad-phase filter set above decides which of those may make contacts.
        _jitter.DynamicTree.Filter = KeepPair;
        _jitter.SubstepCount = 1;
        _jitter.SolverIterations = (8, 4);
        for (var i = 0; i < 32; i++)
        {
            _layerMatrix[i] = uint.MaxValue;
        }

        // The delegates are made once and reused, so a cast does not allocate a new one for each
        // query.
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        // A hit counts only with a nonzero normal, the same rule WalkRayTree applies to its exact
        // casts.
        _rayPost = static r => r.Normal.LengthSquared() > 0f;
        _sweepPost = static r => r.Normal.LengthSquared() > 0f;
        _rayCollect = CollectRay;
        _sweepCollect = CollectSweep;
        SetLayerName(0, "Default");
        SetLayerName(IgnoreRaysLayer, "Ignore Rays");
    }

    /// <summary>Step on worker threads (faster with many awake bodies; the result may differ in the last bits).</summary>
    public bool MultiThreaded { get; set; }

    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToV();
        set
        {
            // One NaN or infinite component would spread through velocities into the poses of all
            // falling bodies, so the value is refused and the previous gravity stays.
            if (!JitterMath.IsFinite(value))
            {
                World.Log.Error($"Gravity must be finite, got {value}.");
                return;
            }

            _jitter.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver iterations per step (velocity, relaxation).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _jitter.SolverIterations;
        set => _jitter.SolverIterations = value;
    }

    public int SubstepCount
    {
        get => _jitter.SubstepCount;
        // Zero and negative counts become 1, as a step needs at least one substep.
        set => _jitter.SubstepCount = Math.Max(1, value);
    }

    internal JWorld Jitter => _jitter;

    /// <summary>Bodies and colliders currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Advances the physics by one fixed step of <paramref name="dt"/> seconds; the engine calls it for you.</summary>
    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is caught as well: NaN > 0 is false. The
        // time must be nonzero and finite because PrepareBodies divides by it.
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            World.Log.Error($"A physics step needs a positive time, got {dt}.");
            return;
        }

        // The order matters. Hand-made moves go in before the counter rises, since
        // PushPosesForStep compares against the count of the step before. Kinematic velocities and
        // damping must be set before Jitter steps, and transforms are written before joints,
        // contacts and volumes are handled, so that code reacting to them sees the poses after the
        // step.
        PushPosesForStep(dt);
        _steps++;
        PrepareBodies(dt);
        _jitter.Step(dt, MultiThreaded);
        WritePoses();
        UpdateJoints();
        DispatchContacts();
        DispatchVolumes();
    }

    protected internal override void OnFixedStep() => Step(World.Time.FixedDelta);

    protected internal override void OnAfterFixedSteps() => WriteInterpolatedPoses();

    protected internal override void OnWorldDisposed() => _jitter.Dispose();

    /// <summary>
    /// Before a step: everything moved by hand, except static parts that nothing touches and that moved only since the
    /// last step. Those are mostly hit boxes on bones, which the frame moves again before anything queries them; they
    /// wait for the next query, or at the latest for the next step.
    /// </summary>
    private void PushPosesForStep(float dt)
    {
        // Compacts the list in place: colliders that must be placed now slide to the front in
        // their old order, and the rest move to _deferred.
        var write = 0;
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            // The step test limits the delay. A collider first moved after step 5 has
            // DirtySinceStep 5; the push for step 6 still sees _steps at 5 and may defer it, while
            // the push for step 7 sees 6 and places it.
            if (collider.DirtySinceStep == _steps && collider.Owner is null && collider.JBody is { } jbody && TouchesNothing(collider, jbody))
            {
                _deferred.Add(collider);
            }
            else
            {
                _dirtyColliders[write++] = collider;
            }
        }

        _dirtyColliders.RemoveRange(write, _dirtyColliders.Count - write);
        // The deferred colliders are out of the list while this runs and return to it afterwards,
        // still flagged Dirty, so further moves do not add them a second time.
        PlaceEager();
        _dirtyColliders.AddRange(_deferred);
        _deferred.Clear();
        PlaceWaitingForStep(dt);
    }

    /// <summary>Brings every body moved by hand since the last step to its object's pose, so queries see it at once.</summary>
    public void PushPosesToPhysics()
    {
        PlaceEager();
        PlaceAllWaiting();
    }

    internal void Add(Collider collider)
    {
        if (collider.Physics is not null)
        {
            return;
        }

        collider.Physics = this;
        IdOf(collider);
        // The delegate is kept on the collider because unsubscribing in Remove needs the same
        // instance that was subscribed here.
        collider.MovedHandler ??= _ => OnColliderMoved(collider);
        collider.Transform.Changed += collider.MovedHandler;
        if (collider.IsVolume)
        {
            _volumes.Add(collider);
        }

        // A mover's collider looks for no owner: it gets a kinematic body of its own even below a
        // RigidBody.
        var owner = collider.Mover is null ? FindOwner(collider.Transform) : null;
        if (owner is not null)
        {
            Attach(collider, owner);
            MarkShapesDirty(owner);
            PushPosesToPhysics();
        }
        else
        {
            BuildStatic(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        collider.Transform.Changed -= collider.MovedHandler;
        _volumes.Remove(collider);
        ForgetPairs(collider);
        var owner = collider.Owner;
        if (owner is not null)
        {
            owner.Colliders.Remove(collider);
            collider.Owner = null;
            collider.JBody = null;
            // Only the collider's own list is emptied here. The owner's Jitter body keeps the old
            // shapes until RebuildBody clears and refills it, which is why the owner is marked
            // dirty next.
            collider.Parts.Clear();
            MarkShapesDirty(owner);
            PushPosesToPhysics();
        }
        else
        {
            DestroyStatic(collider);
        }

        collider.Physics = null;
    }

    /// <summary>Rebuilds a collider's shape after one of its settings changed.</summary>
    internal void Rebuild(Collider collider)
    {
        // IsVolume already holds the new setting at this point, so membership of _volumes is what
        // tells the old one.
        var wasVolume = _volumes.Contains(collider);
        if (wasVolume != collider.IsVolume)
        {
            if (collider.IsVolume)
            {
                _volumes.Add(collider);
            }
            else
            {
                _volumes.Remove(collider);
            }
        }

        if (collider.Owner is { } owner)
        {
            MarkShapesDirty(owner);
            PushPosesToPhysics();
        }
        else if (!ResizeMoverCapsule(collider))
        {
            DestroyStatic(collider);
            BuildStatic(collider);
        }
    }

    /// <summary>A mover's capsule changes size while crouching, often every frame: resize it in place.</summary>
    private bool ResizeMoverCapsule(Collider collider)
    {
        // Editing in place keeps the Jitter body and its contacts, but works only for a single
        // capsule at unit scale, because the sizes are written without scaling. A height below
        // twice the radius would give a negative length. In these cases false sends Rebuild down
        // the full path of destroying and building.
        if (collider.Mover is null || collider.JBody is not { } jbody || collider.Parts.Count != 1
            || collider.Parts[0] is not ColliderPart { OriginalShape: CapsuleShape capsule } part
            || collider.Transform.WorldScale != Vector3.One || collider.Radius <= 0f || collider.Height < 2f * collider.Radius)
        {
            return false;
        }

        capsule.Radius = collider.Radius;
        // Height includes both round caps while Jitter's length is the straight part alone: height
        // 1.8 with radius 0.5 gives 0.8, and a height of exactly twice the radius gives 0, a
        // sphere.
        capsule.Length = collider.Height - 2f * collider.Radius;
        part.Translation = collider.Center.ToJ();
        part.UpdateWorldBoundingBox();
        UpdateProxies(jbody);
        return true;
    }

    internal void Add(RigidBody body)
    {
        if (body.Physics is not null)
        {
            return;
        }

        body.Physics = this;
        var jbody = _jitter.CreateRigidBody();
        jbody.Tag = body;
        body.JBody = jbody;
        body.ApplySettings(jbody);
        body.Depth = Depth(body.Transform);
        var index = _bodies.Count;
        // Walks back from the end past deeper bodies. With depths 0, 1, 1, 2, a new body of depth
        // 1 goes in at index 3, after its equals and before the deeper one.
        while (index > 0 && _bodies[index - 1].Depth > body.Depth)
        {
            index--;
        }

        _bodies.Insert(index, body);
        body.MovedHandler ??= _ => OnBodyMoved(body);
        body.Transform.Changed += body.MovedHandler;

        // Colliders below this body that were static (or belonged to a body further up) now move with it.
        _scratchColliders.Clear();
        body.Object.FindAllBelow(_scratchColliders);
        foreach (var collider in _scratchColliders)
        {
            // FindOwner returns the nearest body, so colliders under another body further down
            // stay with that one. It can find this body only because Physics was set above.
            if (collider.Physics == this && FindOwner(collider.Transform) == body)
            {
                // A previous owner is only marked dirty here; its Jitter body is rebuilt without
                // these shapes at a later push. The new body is rebuilt directly after the loop.
                Detach(collider);
                Attach(collider, body);
            }
        }

        _scratchColliders.Clear();
        RebuildBody(body);
        RebuildJoints();
    }

    internal void Remove(RigidBody body)
    {
        if (body.Physics != this)
        {
            return;
        }

        body.Transform.Changed -= body.MovedHandler;
        RemoveJointsOf(body);
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
        var jbody = body.JBody!;
        body.JBody = null;
        // Has to be null before the colliders look for a new owner below: FindOwner passes over
        // bodies that are not in this world and so goes on to the ancestors.
        body.Physics = null;
        _scratchColliders.Clear();
        // Copied first, because the body's own list is emptied now and the colliders are needed
        // twice more: to cut their ties to the body, and to find them a new home once it is gone.
        _scratchColliders.AddRange(body.Colliders);
        body.Colliders.Clear();
        foreach (var collider in _scratchColliders)
        {
            ForgetBodyPairs(collider);
            collider.Owner = null;
            collider.JBody = null;
            collider.Parts.Clear();
        }

        UnregisterShapes(jbody);
        jbody.ClearShapes(MassInertiaUpdateMode.Preserve);
        _jitter.Remove(jbody);

        // Its colliders stay in the world: static again, or part of a body further up.
        foreach (var collider in _scratchColliders)
        {
            var owner = FindOwner(collider.Transform);
            if (owner is not null)
            {
                Attach(collider, owner);
                MarkShapesDirty(owner);
            }
            else
            {
                BuildStatic(collider);
            }
        }

        _scratchColliders.Clear();
        PushPosesToPhysics();
    }

    internal void MarkShapesDirty(RigidBody body)
    {
        if (body.JBody is null)
        {
            return;
        }

        // ShapesDirty asks for a rebuild and not just a new pose. A body already queued for a move
        // gains the flag without being listed again.
        body.ShapesDirty = true;
        if (!body.Teleported)
        {
            body.Teleported = true;
            _dirtyBodies.Add(body);
        }
    }

    private void OnColliderMoved(Collider collider)
    {
        if (_writingPoses)
        {
            return;
        }

        if (collider.Dirty)
        {
            // The collider is already queued, but it has moved again, so bounds worked out from
            // its earlier pose may no longer hold it.
            if (collider.Pending is { } waiting)
            {
                waiting.BoundsStale = true;
            }

            return;
        }

        // A collider on the body's own object moves with the body; only one on a child can move relative to it.
        if (collider.Owner is { } owner && collider.Object == owner.Object)
        {
            return;
        }

        collider.Dirty = true;
        // Set on the first move only, since later ones return above. A collider that moves every
        // frame therefore cannot put off its placing again and again.
        collider.DirtySinceStep = _steps;
        if (CanWait(collider))
        {
            Wait(collider);
        }
        else
        {
            _dirtyColliders.Add(collider);
        }
    }

    private void OnBodyMoved(RigidBody body)
    {
        if (_writingPoses || body.Teleported)
        {
            return;
        }

        // Apart from guarding the queue, the flag makes WriteInterpolatedPoses leave the body
        // alone, so a pose set by hand is not overwritten before physics has taken it.
        body.Teleported = true;
        _dirtyBodies.Add(body);
    }

    /// <summary>
    /// Counts the ancestors: a root has depth 0, its grandchild 2.
    /// </summary>
    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    /// <summary>
    /// Starts at the transform's own object and climbs, so a body beside the collider wins over one
    /// on a parent.
    /// </summary>
    private RigidBody? FindOwner(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { Physics: not null } body && body.Physics == this)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Only records the ownership; the caller must rebuild the body or mark its shapes dirty before
    /// the collider's parts are in it. Waiting stops first, because the collider no longer has a
    /// static body to place.
    /// </summary>
    private void Attach(Collider collider, RigidBody body)
    {
        StopWaiting(collider);
        collider.Owner = body;
        collider.JBody = body.JBody;
        body.Colliders.Add(collider);
    }

    private void Detach(Collider collider)
    {
        if (collider.Owner is { } previous)
        {
            previous.Colliders.Remove(collider);
            collider.Owner = null;
            collider.JBody = null;
            collider.Parts.Clear();
            MarkShapesDirty(previous);
        }
        else
        {
            DestroyStatic(collider);
        }
    }

    private void BuildStatic(Collider collider)
    {
        var transform = collider.Transform;
        var parts = collider.Parts;
        parts.Clear();
        var isMover = collider.Mover is not null;
        // The shapes take in the scale alone, while position and rotation go into the Jitter body,
        // so a later move needs no new shapes. If building fails the collider stays registered
        // without a Jitter body, and PlaceStatic tries again when it is next placed.
        if (!Build(collider, Matrix4x4.CreateScale(transform.WorldScale), staticBody: !isMover, parts))
        {
            return;
        }

        if (parts.Count > 64)
        {
            Shuffle(parts);
        }

        var jbody = _jitter.CreateRigidBody();
        jbody.Tag = collider;
        jbody.MotionType = isMover ? MotionType.Kinematic : MotionType.Static;
        jbody.AffectedByGravity = false;
        jbody.Position = transform.Position.ToJ();
        jbody.Orientation = transform.Rotation.ToJ();
        jbody.AddShapes(parts, MassInertiaUpdateMode.Preserve);
        RegisterShapes(parts);
        collider.JBody = jbody;
        collider.Reach = ReachOf(collider, jbody.Position);
    }

    /// <summary>
    /// Mixes a mesh's triangles into a fixed pseudo-random order: the tree inserts them one at a time, and rows of
    /// neighbours in order make a deep, slow tree.
    /// </summary>
    private static void Shuffle(List<RigidBodyShape> parts)
    {
        // The start value is fixed, so the same mesh gets the same order on each run. It must not
        // be zero, since these shifts and XORs would then give zero forever.
        var state = 0x9E3779B9u;
        for (var i = parts.Count - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Picks from 0 to i inclusive, so an item may stay where it is: with i at 99 the
            // remainder lies between 0 and 99.
            var j = (int)(state % (uint)(i + 1));
            (parts[i], parts[j]) = (parts[j], parts[i]);
        }
    }

    private void PlaceStatic(Collider collider)
    {
        var jbody = collider.JBody;
        if (jbody is null)
        {
            BuildStatic(collider);
            return;
        }

        var transform = collider.Transform;
        var position = transform.Position.ToJ();
        var orientation = transform.Rotation.ToJ();
        // A body with contacts or joints, or one with a mesh tree, takes the full route through
        // Jitter's setter, which drops contacts and wakes neighbours.
        if (!TouchesNothing(collider, jbody))
        {
            if (SetPose(jbody, position, orientation))
            {
                // The setter has just updated the broad phase with the parts' own boxes, so the
                // padded boxes remembered from earlier no longer describe the tree's entries.
                ForgetPaddedBoxes(jbody);
                UpdateRayProxies(jbody);
            }

            return;
        }

        // Nothing touches it, so there are no contacts to drop and nobody to wake: only the trees need it placed.
        ref var data = ref jbody.Data;
        if (data.Position == position && data.Orientation == orientation)
        {
            return;
        }

        data.Position = position;
        data.Orientation = orientation;
        var shapes = jbody.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is ColliderPart part)
            {
                MoveInBroadPhase(part);
                if (part.Ray.Refit())
                {
                    _rayTree.Update(part.Ray);
                }
            }
        }
    }

    /// <summary>A static convex part that no contact or joint holds: moving it concerns only the trees.</summary>
    private static bool TouchesNothing(Collider collider, Jitter2.Dynamics.RigidBody jbody) =>
        jbody.MotionType == MotionType.Static && jbody.Contacts.Count == 0 && jbody.Constraints.Count == 0 && collider.MeshTree is null;

    private static void ForgetPaddedBoxes(Jitter2.Dynamics.RigidBody jbody)
    {
        var shapes = jbody.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is ColliderPart part)
            {
                part.ForgetPaddedBox();
            }
        }
    }

    /// <summary>
    /// A static part moved by hand (a bone's hit box, say) moves every frame; its broad-phase entry is padded so it is
    /// re-inserted only once the part has left the padding. Queries and contacts still test the part's own box.
    /// </summary>
    private void MoveInBroadPhase(ColliderPart part)
    {
        // The box must be brought up to the new pose first, as the containment test below compares
        // it with the padded one.
        part.UpdateWorldBoundingBox();
        var box = part.WorldBoundingBox;
        var padded = part.PaddedBox;
        if (part.IsPadded && JBoundingBox.Contains(in padded, in box))
        {
            return;
        }

        var tree = _jitter.DynamicTree;
        // Read before removal, because re-adding needs to be told whether the proxy belongs among
        // the active ones.
        var active = tree.IsActive(part);
        tree.RemoveProxy(part);
        // The padded box is in force only while the tree takes the part in. Going back to the
        // tight box straight after keeps later tests on the part exact.
        part.UsePaddedBox(RayProxy.Margin);
        tree.AddProxy(part, active);
        part.UseTightBox();
    }

    private void DestroyStatic(Collider collider)
    {
        StopWaiting(collider);
        var jbody = collider.JBody;
        collider.JBody = null;
        collider.Parts.Clear();
        if (jbody is null)
        {
            return;
        }

        ForgetBodyPairs(collider);
        // Done while the Jitter body still lists its shapes; ClearShapes empties that list.
        UnregisterShapes(jbody);
        jbody.ClearShapes(MassInertiaUpdateMode.Preserve);
        _jitter.Remove(jbody);
    }

    private void RebuildBody(RigidBody body)
    {
        body.ShapesDirty = false;
        var jbody = body.JBody!;
        var transform = body.Transform;
        // Rotation and translation only, without the object's scale. A collider's world matrix
        // times the inverse therefore keeps its scale in the shape: with an unrotated body at (10,
        // 0, 0), a collider at (10, 2, 0) lands at (0, 2, 0).
        var pose = Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position);
        Matrix4x4.Invert(pose, out var toBodyFrame);
        UnregisterShapes(jbody);
        jbody.ClearShapes(MassInertiaUpdateMode.Preserve);
        var all = _scratchParts;
        all.Clear();
        foreach (var collider in body.Colliders)
        {
            collider.Parts.Clear();
            if (Build(collider, collider.Transform.WorldMatrix * toBodyFrame, staticBody: false, collider.Parts))
            {
                all.AddRange(collider.Parts);
            }
        }

        // Jitter places a body by its centre of mass, so the parts are shifted to put that point
        // at the origin. If it is (0, 2, 0), a part at that height moves to zero, and PlaceBody
        // adds the offset back to the body's position.
        var com = body.ExplicitCenterOfMass ?? CentreOfVolume(all);
        body.LocalCenterOfMass = com;
        var shift = com.ToJ();
        foreach (var part in all)
        {
            var transformed = (TransformedShape)part;
            transformed.Translation -= shift;
        }

        if (all.Count > 0)
        {
            jbody.AddShapes(all, MassInertiaUpdateMode.Preserve);
            RegisterShapes(all);
            jbody.SetMassInertia(body.Mass);
        }
        else
        {
            // Without shapes there is nothing to work out an inertia from, so the identity matrix
            // stands in beside the body's own mass.
            jbody.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, body.Mass);
        }

        all.Clear();
        jbody.MotionType = body.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        PlaceBody(body);
    }

    private void PlaceBody(RigidBody body)
    {
        var jbody = body.JBody!;
        var transform = body.Transform;
        var rotation = transform.Rotation;
        var position = transform.Position + Vector3.Transform(body.LocalCenterOfMass, rotation);
        SetPose(jbody, position.ToJ(), rotation.ToJ());
        // Both ends of the interpolation get the new pose, so the body appears there at once and
        // does not slide over from its old place.
        body.PreviousPosition = body.CurrentPosition = transform.Position;
        body.PreviousRotation = body.CurrentRotation = rotation;
        if (!body.Kinematic)
        {
            jbody.SetActivationState(true);
        }

        UpdateRayProxies(jbody);
    }

    /// <summary>
    /// Moves a Jitter body, which updates its shapes in the broad phase, drops its cached contacts and wakes what it
    /// touches. Each pose setter does all of that, so the position goes in directly and only the orientation through
    /// its setter. Returns false when the body is already there.
    /// </summary>
    private static bool SetPose(Jitter2.Dynamics.RigidBody jbody, JVector position, JQuaternion orientation)
    {
        ref var data = ref jbody.Data;
        if (data.Position == position && data.Orientation == orientation)
        {
            return false;
        }

        data.Position = position;
        jbody.Orientation = orientation;
        return true;
    }

    private void UpdateProxies(Jitter2.Dynamics.RigidBody jbody)
    {
        var shapes = jbody.Shapes;
        var tree = _jitter.DynamicTree;
        for (var i = 0; i < shapes.Count; i++)
        {
            tree.Update(shapes[i]);
        }

        UpdateRayProxies(jbody);
    }

    private void UpdateRayProxies(Jitter2.Dynamics.RigidBody jbody)
    {
        var shapes = jbody.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            // Mesh triangles are not ColliderPart and are passed over; rays reach them through the
            // mesh's own tree.
            if (shapes[i] is ColliderPart part && part.Ray.Refit())
            {
                _rayTree.Update(part.Ray);
            }
        }
    }

    /// <summary>
    /// Averages the parts' centres weighted by their masses: mass 1 at x = 0 and mass 3 at x = 4
    /// give x = 3. Without parts, or with no mass in total, the result is the object's origin.
    /// </summary>
    private static Vector3 CentreOfVolume(List<RigidBodyShape> parts)
    {
        var total = 0f;
        var sum = Vector3.Zero;
        foreach (var part in parts)
        {
            part.CalculateMassInertia(out _, out var com, out var mass);
            sum += com.ToV() * mass;
            total += mass;
        }

        return total > 0f ? sum / total : Vector3.Zero;
    }

    private bool Build(Collider collider, Matrix4x4 toBody, bool staticBody, List<RigidBodyShape> parts)
    {
        var error = ShapeBuilder.Build(collider, toBody, staticBody, parts, out var dropped);
        if (error is not null)
        {
            // A failed build may leave some parts behind; clearing them keeps callers from using
            // half a shape.
            parts.Clear();
            World.Log.Error($"Collider left out of the physics world: {error}.", collider.Object);
            return false;
        }

        if (dropped > 0)
        {
            World.Log.Warning($"Mesh collider: {dropped} degenerate triangles left out.", collider.Object);
        }

        return true;
    }

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var jbody = body.JBody!;
            // Taken before the targets and damping below change the velocity.
            body.VelocityBeforeStep = jbody.Velocity.ToV();
            if (body.Kinematic)
            {
                if (body.MoveTarget is { } target)
                {
                    // Jitter moves kinematic bodies by velocity, so the way left is divided by the
                    // step time: 0.1 units in 0.02 seconds gives a speed of 5. The target is meant
                    // for the object's origin, so the centre of mass is added, turned by the
                    // rotation the body will have on arrival.
                    jbody.Velocity = ((target + Vector3.Transform(body.LocalCenterOfMass, body.RotateTarget ?? body.Transform.Rotation) - jbody.Position.ToV()) / dt).ToJ();
                    jbody.SetActivationState(true);
                }

                if (body.RotateTarget is { } turn)
                {
                    // The rotation that leads from the current orientation to the target, in world
                    // space.
                    var delta = turn * Quaternion.Inverse(jbody.Orientation.ToQ());
                    jbody.AngularVelocity = (AngularVelocityOf(delta) / dt).ToJ();
                    jbody.SetActivationState(true);
                }

                continue;
            }

            if (!jbody.IsActive)
            {
                continue;
            }

            if (body.LinearDamping > 0f)
            {
                // Dividing keeps the factor between 0 and 1 however large the damping or the step:
                // damping 2 over 0.5 seconds halves the velocity. Subtracting a share could
                // overshoot zero and turn the motion round.
                jbody.Velocity *= 1f / (1f + body.LinearDamping * dt);
            }

            if (body.AngularDamping > 0f)
            {
                jbody.AngularVelocity *= 1f / (1f + body.AngularDamping * dt);
            }
        }
    }

    private static Vector3 AngularVelocityOf(Quaternion delta)
    {
        // A quaternion and its negative are the same rotation. Taking the one with W of zero or
        // more gives the shorter way, at most half a turn.
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // Almost no rotation: the axis would come from dividing by nearly zero.
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        // The quaternion holds half the angle, hence the doubling. For a quarter turn both sin and
        // W are about 0.707, Atan2 gives pi/4 and the angle is pi/2. The result is axis times
        // angle; the caller divides it by the step time.
        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * angle;
    }

    private void WritePoses()
    {
        _writingPoses = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                var jbody = body.JBody!;
                if (body.Kinematic && (body.MoveTarget is not null || body.RotateTarget is not null))
                {
                    // Targets last for one step. Without clearing them and zeroing the velocity,
                    // the body would keep moving past the target in the next step.
                    body.MoveTarget = null;
                    body.RotateTarget = null;
                    jbody.Velocity = Jitter2.LinearMath.JVector.Zero;
                    jbody.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                }
                else if (!jbody.IsActive)
                {
                    continue;
                }

                var rotation = Quaternion.Normalize(jbody.Orientation.ToQ());
                // Undoes the shift made in PlaceBody: Jitter's position is the centre of mass, the
                // transform's is the object's origin.
                var position = jbody.Position.ToV() - Vector3.Transform(body.LocalCenterOfMass, rotation);
                body.PreviousPosition = body.CurrentPosition;
                body.PreviousRotation = body.CurrentRotation;
                body.CurrentPosition = position;
                body.CurrentRotation = rotation;
                body.Transform.SetPose(position, rotation);
                UpdateRayProxies(jbody);
            }
        }
        finally
        {
            _writingPoses = false;
        }
    }

    private void WriteInterpolatedPoses()
    {
        // The share of a fixed step that has built up but not been simulated: 0.005 of 0.02
        // seconds gives 0.25, a quarter of the way from the previous pose to the current one.
        var alpha = World.Time.FixedDelta > 0f ? (float)(World.Time.Accumulator / World.Time.FixedDelta) : 1f;
        alpha = Math.Clamp(alpha, 0f, 1f);
        _writingPoses = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                if (!body.Interpolate || body.Teleported)
                {
                    continue;
                }

                // A body that has gone to sleep is drawn where it came to rest.
                var t = body.JBody!.IsActive ? alpha : 1f;
                var position = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, t);
                var rotation = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, t);
                body.Transform.SetPose(position, rotation);
            }
        }
        finally
        {
            _writingPoses = false;
        }
    }

    /// <summary>
    /// The broad phase keeps no pair of two static parts: they never touch, and hit boxes moving on bones would
    /// otherwise fill the pair set with each other. Static bodies here stay static; only new shapes replace them.
    /// </summary>
    private static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
        || (a.RigidBody != b.RigidBody && (a.RigidBody.MotionType != MotionType.Static || b.RigidBody.MotionType != MotionType.Static));

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Jitter makes no contact unless one side is dynamic; saying so first spares the lookups below for the many
        // pairs of static parts that moving hit boxes bring.
        if (proxyA is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic }
            && proxyB is RigidBodyShape { RigidBody.MotionType: not MotionType.Dynamic })
        {
            return false;
        }

        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        // Proxies that belong to no collider are not ours to judge, so they pass.
        if (a is null || b is null)
        {
            return true;
        }

        // Volumes never push anything; their overlaps are handled apart, in DispatchVolumes.
        // Colliders on the same Jitter body cannot collide with each other.
        if (a.IsVolume || b.IsVolume || a.JBody == b.JBody)
        {
            return false;
        }

        return LayersCollide(a.Object.Layer, b.Object.Layer) && !IsIgnored(a, b);
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderPart part => part.Collider,
        MeshPart triangle => triangle.Collider,
        _ => null,
    };
}
