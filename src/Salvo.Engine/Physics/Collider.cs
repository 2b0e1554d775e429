using System.Numerics;
using Jitter2.Collision.Shapes;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>
/// The solid (or, with <see cref="IsVolume"/>, trigger) shape of an object. Without a <see cref="RigidBody"/> on
/// the object or a parent it is static and follows its transform; with one, it is part of that body, and several
/// colliders under one body make a compound. Dimensions are in the object's local space and scale with it.
/// </summary>
public sealed class Collider : Component
{
    private ColliderShape _shape = ColliderShape.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private bool _isVolume;
    private Vector3[]? _points;
    private Vector3[]? _vertices;
    private int[]? _triangles;

    internal readonly List<RigidBodyShape> Parts = [];
    internal PhysicsWorld? Physics;
    internal Jitter2.Dynamics.RigidBody? JBody;
    internal RigidBody? Owner;
    internal CapsuleMover? Mover;
    internal bool Dirty;
    internal int DirtySinceStep;
    internal PendingBody? Pending;
    internal float Reach;
    internal int Id;
    internal MeshTree? MeshTree;
    internal Action<Transform>? MovedHandler;

    public ColliderShape Shape
    {
        get => _shape;
        set => Set(ref _shape, value);
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>Full edge lengths of a box.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    /// <summary>A capsule's full height, end caps included; at least twice the radius.</summary>
    public float Height
    {
        get => _height;
        set => Set(ref _height, value);
    }

    /// <summary>A capsule's axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set => Set(ref _direction, value);
    }

    /// <summary>A volume blocks nothing; it reports "OnVolumeEnter" and "OnVolumeExit" instead of contacts.</summary>
    public bool IsVolume
    {
        get => _isVolume;
        set => Set(ref _isVolume, value);
    }

    /// <summary>The points whose convex hull a hull collider is.</summary>
    public Vector3[]? Points
    {
        get => _points;
        set => SetRef(ref _points, value);
    }

    /// <summary>A mesh collider's vertices (meshes are static only).</summary>
    public Vector3[]? Vertices
    {
        get => _vertices;
        set => SetRef(ref _vertices, value);
    }

    /// <summary>
    /// A mesh collider's triangles, three vertex indices each. A triangle faces the side from which its vertices run
    /// clockwise; rays hit it only from that side.
    /// </summary>
    public int[]? Triangles
    {
        get => _triangles;
        set => SetRef(ref _triangles, value);
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => Owner;

    /// <summary>The physics layer: the object's layer.</summary>
    public int Layer => Object.Layer;

    /// <summary>Whether the collider is in the physics world now (enabled, active and with a valid shape).</summary>
    public bool IsInWorld => JBody is not null;

    /// <summary>The collider's world-space bounding box (its position alone when it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Parts.Count == 0)
            {
                var p = IsAttached ? Transform.Position : Vector3.Zero;
                return new Bounds(p, p);
            }

            Physics?.PlaceNow(this);
            var box = Parts[0].WorldBoundingBox;
            var bounds = new Bounds(box.Min.ToV(), box.Max.ToV());
            for (var i = 1; i < Parts.Count; i++)
            {
                var next = Parts[i].WorldBoundingBox;
                bounds = bounds.Encapsulate(new Bounds(next.Min.ToV(), next.Max.ToV()));
            }

            return bounds;
        }
    }

    public static Collider Box(Vector3 size, Vector3 center = default) =>
        new() { _shape = ColliderShape.Box, _size = size, _center = center };

    public static Collider Sphere(float radius, Vector3 center = default) =>
        new() { _shape = ColliderShape.Sphere, _radius = radius, _center = center };

    public static Collider Capsule(float radius, float height, int direction = 1, Vector3 center = default) =>
        new() { _shape = ColliderShape.Capsule, _radius = radius, _height = height, _direction = direction, _center = center };

    public static Collider Mesh(Vector3[] vertices, int[] triangles) =>
        new() { _shape = ColliderShape.Mesh, _vertices = vertices, _triangles = triangles };

    public static Collider Hull(Vector3[] points) =>
        new() { _shape = ColliderShape.ConvexHull, _points = points };

    /// <summary>Makes a volume of this collider (for chaining after a factory).</summary>
    public Collider AsVolume()
    {
        IsVolume = true;
        return this;
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Physics is null ? point : Physics.ClosestPoint(this, point);

    /// <summary>Rebuilds the shape after its mesh or point arrays were changed in place.</summary>
    public void Refresh() => Physics?.Rebuild(this);

    protected override void OnEnabled() => World.RequireSystem<PhysicsWorld>().Add(this);

    protected override void OnDisabled() => Physics?.Remove(this);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Physics?.Rebuild(this);
    }

    private void SetRef<T>(ref T? field, T? value) where T : class
    {
        field = value;
        Physics?.Rebuild(this);
    }
}
