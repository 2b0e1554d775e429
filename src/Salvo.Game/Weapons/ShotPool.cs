using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>
/// Reuses the short-lived objects of shots (bullets, pellets, knife hits, impacts, grenades, explosions) so a
/// steady stream of shots allocates nothing: a removed object is deactivated and handed out again by the next
/// spawn of its template. Objects the pool did not make are destroyed as usual.
/// </summary>
public sealed class ShotPool
{
    /// <summary>Sent to an object that was parked rather than deactivated, when it is handed out again.</summary>
    public const string ReusedMessage = "OnReused";

    private readonly Dictionary<Template, Stack<SceneObject>> _free = [];
    private int _parkingSlots;

    public static ShotPool For(World world)
    {
        var pool = world.Slot<ShotPool>();
        if (pool is null)
        {
            pool = new ShotPool();
            world.SetSlot(pool);
        }

        return pool;
    }

    public static SceneObject? Spawn(Template? template, Vector3 position, Quaternion rotation) =>
        For(World.Current).Take(World.Current, template, position, rotation);

    /// <summary>Removes an object after <paramref name="delay"/> seconds, at the end of a frame; an earlier removal wins.</summary>
    public static void Remove(SceneObject target, float delay = 0f)
    {
        var pooled = target.Get<PooledObject>();
        if (pooled is null)
        {
            target.World?.Destroy(target, delay);
            return;
        }

        pooled.RemoveAfter(delay);
    }

    /// <summary>An active copy of the template at the pose; its components see the pose when they are enabled.</summary>
    public SceneObject? Take(World world, Template? template, Vector3 position, Quaternion rotation)
    {
        if (template is null)
        {
            world.Log.Error("A shot has no template to spawn.");
            return null;
        }

        if (_free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var reused = free.Pop();
                if (reused.IsDestroyed)
                {
                    continue;
                }

                reused.Transform.SetPose(position, rotation);
                if (reused.Active)
                {
                    reused.Send(ReusedMessage);
                }
                else
                {
                    reused.Active = true;
                }

                return reused;
            }
        }

        using var scope = world.Enter();
        var root = template.Build();
        if (root is null)
        {
            return null;
        }

        root.Add(new PooledObject { template = template, pool = this });
        return world.Spawn(root, position, rotation);
    }

    /// <summary>A number of its own for each parked object, so parked bodies never touch one another.</summary>
    public int NextParkingSlot() => ++_parkingSlots;

    /// <summary>
    /// Takes back an object that stays active, out of the way: a physics body would be rebuilt, allocating, each time
    /// its object came back from being inactive. It hears <see cref="ReusedMessage"/> when it is handed out again.
    /// </summary>
    public void Park(PooledObject pooled)
    {
        pooled.removeAt = double.PositiveInfinity;
        Free(pooled.template!).Push(pooled.Object);
    }

    internal void Return(PooledObject pooled)
    {
        var target = pooled.Object;
        pooled.removeAt = double.PositiveInfinity;
        if (!target.Active)
        {
            return;
        }

        target.Active = false;
        Free(pooled.template!).Push(target);
    }

    private Stack<SceneObject> Free(Template template)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<SceneObject>();
            _free[template] = free;
        }

        return free;
    }
}
