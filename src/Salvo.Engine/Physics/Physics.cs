/*
 * Forwards static calls to the PhysicsWorld of the current world, so game code needs no reference
 * to it. The class holds no state of its own: the World property finds the system anew for each
 * call, and the other members pass their arguments on unchanged. Settings made here, such as
 * gravity, layer collisions and ignored pairs, therefore go to whichever world is current at that
 * moment.
 */
using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Physics;

/// <summary>The current world's physics queries and settings, under the short names game code uses.</summary>
public static class Physics
{
    /// <summary>
    /// These stay constants because C# accepts only compile-time values as parameter defaults. The
    /// compiler copies them into the calling code, so assemblies built against an older value keep
    /// it until they are rebuilt.
    /// </summary>
    public const int AllLayers = PhysicsWorld.AllLayers;

    public const int IgnoreRaysLayer = PhysicsWorld.IgnoreRaysLayer;

    public const int DefaultQueryLayers = PhysicsWorld.DefaultQueryLayers;

    /// <summary>
    /// Not cached, so that calls follow a change of the current world; code that stores the
    /// returned object stays with the world it came from. The type is written as Core.World because
    /// plain World means this property inside the class.
    /// </summary>
    public static PhysicsWorld World => Core.World.Current.RequireSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Ray(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.Ray(origin, direction, out hit, maxDistance, layerMask, includeVolumes);

    /// <summary>
    /// Runs the same query as the overload above and drops the hit, so it is a convenience and not
    /// a cheaper test.
    /// </summary>
    public static bool Ray(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.Ray(origin, direction, out _, maxDistance, layerMask, includeVolumes);

    public static int RayAll(Vector3 origin, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.RayAll(origin, direction, results, maxDistance, layerMask, includeVolumes);

    public static bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.SweepSphere(origin, radius, direction, out hit, maxDistance, layerMask, includeVolumes);

    public static int SweepSphereAll(Vector3 origin, float radius, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.SweepSphereAll(origin, radius, direction, results, maxDistance, layerMask, includeVolumes);

    public static bool SweepCapsule(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.SweepCapsule(point1, point2, radius, direction, out hit, maxDistance, layerMask, includeVolumes);

    public static int SweepCapsuleAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool includeVolumes = false) =>
        World.SweepCapsuleAll(point1, point2, radius, direction, results, maxDistance, layerMask, includeVolumes);

    /// <summary>
    /// The overlap queries from here on default to AllLayers, whereas the rays and sweeps above
    /// default to DefaultQueryLayers. Pass a mask explicitly when a sweep and an overlap test have
    /// to agree on what they see.
    /// </summary>
    public static int CollidersInSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeVolumes = false) =>
        World.CollidersInSphere(center, radius, results, layerMask, includeVolumes);

    public static int CollidersInSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeVolumes = false) =>
        World.CollidersInSphere(center, radius, results, layerMask, includeVolumes);

    public static bool AnyInSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeVolumes = false) =>
        World.AnyInSphere(center, radius, layerMask, includeVolumes);

    public static bool AnyInCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, bool includeVolumes = false) =>
        World.AnyInCapsule(point1, point2, radius, layerMask, includeVolumes);

    public static Vector3 ClosestPoint(Collider collider, Vector3 point) => World.ClosestPoint(collider, point);

    public static void IgnorePair(Collider a, Collider b, bool ignore = true) => World.IgnorePair(a, b, ignore);

    public static void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);

    public static bool LayersCollide(int a, int b) => World.LayersCollide(a, b);

    public static int LayerMask(params string[] names) => World.LayerMask(names);
}
