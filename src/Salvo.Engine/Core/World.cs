using System.Numerics;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using InputState = Salvo.Engine.Input.InputState;

namespace Salvo.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, templates, time, input, preferences, log and engine systems.
/// Several worlds can live in one process; while one is being ticked or entered it is <see cref="Current"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    /// <summary>The message every active object hears when the run is asked to end.</summary>
    public const string QuitRequestedMessage = "OnQuitRequested";

    /// <summary>
    /// One value per thread, so entering a world on one thread leaves Current on other threads
    /// unchanged.
    /// </summary>
    [ThreadStatic]
    private static World? _current;

    private readonly List<SceneObject> _objects = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object?> _slots = [];
    private readonly Dictionary<object, object?> _statics = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldSystem> _systems = [];
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<PendingDestroy> _pendingDestroy = [];
    private readonly CallbackList _frame = new(static c => c.FrameSlot, static (c, s) => c.FrameSlot = s);
    private readonly CallbackList _lateFrame = new(static c => c.LateFrameSlot, static (c, s) => c.LateFrameSlot = s);
    private readonly CallbackList _fixedStep = new(static c => c.FixedStepSlot, static (c, s) => c.FixedStepSlot = s);
    private readonly CallbackList _guiPass = new(static c => c.GuiPassSlot, static (c, s) => c.GuiPassSlot = s);
    private readonly Dictionary<string, Random> _streams = new(StringComparer.Ordinal);
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        // Options and Log come first because later lines read them. The helpers that receive this
        // world get it half built: the properties assigned further down are still null while their
        // constructors run.
        Options = options ?? new WorldOptions();
        Log = new Logger { WriteToConsole = Options.LogToConsole };
        Time = new WorldTime { FixedDelta = Options.FixedDelta };
        Random = new Random(Options.Seed);
        Routines = new RoutineScheduler(this);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneManager(this);
        Input = new InputState(this);
        using (Enter())
        {
            Prefs = new PrefsStore(Options.PrefsPath, Log);
        }
    }

    /// <summary>The world being ticked or entered on this thread.</summary>
    public static World Current =>
        _current ?? throw new InvalidOperationException("No world is current: call this inside a world's frame or a World.Enter() scope.");

    public static World? CurrentOrNull => _current;

    public WorldOptions Options { get; }

    public string Name => Options.Name;

    public Logger Log { get; }

    public WorldTime Time { get; }

    /// <summary>The world's seeded randomness; simulation code draws from it so runs repeat.</summary>
    public Random Random { get; }

    /// <summary>Components woken and not yet through their first frame: a scene just loaded has not settled until none is left.</summary>
    public bool HasFirstFramesPending => _pendingFirstFrame.Count > 0;

    /// <summary>
    /// A seeded stream of <paramref name="subsystem"/>'s own: a system whose draws depend on when messages arrive
    /// (shots replayed from the network) draws here, so how often it draws never moves any other system's numbers.
    /// </summary>
    public Random RandomStream(string subsystem)
    {
        if (!_streams.TryGetValue(subsystem, out var stream))
        {
            // A hash of our own: the runtime's string hash changes from one process to the next.
            uint hash = 2166136261;
            foreach (char c in subsystem)
            {
                hash = (hash ^ c) * 16777619;
            }

            stream = new Random(Options.Seed ^ (int)hash);
            _streams.Add(subsystem, stream);
        }

        return stream;
    }

    public RoutineScheduler Routines { get; }

    public TemplateRegistry Templates { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public PrefsStore Prefs { get; }

    /// <summary>Set once the run has been asked to end: the host finishes the frame, then closes the world.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Every live object, active or not.</summary>
    public ReadOnlyListView<SceneObject> Objects => new(_objects);

    /// <summary>Makes this world current on this thread until the returned scope is disposed.</summary>
    public WorldScope Enter()
    {
        // The previous world travels in the scope, so nested scopes unwind to the right one:
        // entering A, then B, and leaving B makes A current again. Scopes must be disposed in
        // reverse order.
        var previous = _current;
        _current = this;
        return new WorldScope(previous);
    }

    /// <summary>
    /// A null argument means the outermost scope has ended and no world is current on this thread.
    /// </summary>
    internal static void Restore(World? previous) => _current = previous;

    /// <summary>The per-world instance behind a class's static <c>instance</c>.</summary>
    public T? Slot<T>() where T : class => _slots.TryGetValue(typeof(T), out var value) ? (T?)value : null;

    /// <summary>
    /// The key is the type argument, not the value's runtime type: something stored as a base type
    /// is not found under its derived type. Storing null reads back the same as never storing.
    /// </summary>
    public void SetSlot<T>(T? value) where T : class => _slots[typeof(T)] = value;

    /// <summary>
    /// The default is returned but not stored. A stored null counts as a value and comes back as
    /// null, not as the default.
    /// </summary>
    internal T StaticValue<T>(WorldStatic<T> key, T defaultValue) =>
        _statics.TryGetValue(key, out var value) ? (T)value! : defaultValue;

    internal void SetStaticValue<T>(WorldStatic<T> key, T value) => _statics[key] = value;

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        if (system.World is not null && system.World != this)
        {
            throw new InvalidOperationException($"{typeof(T).Name} already belongs to world \"{system.World.Name}\".");
        }

        system.World = this;
        var index = _systems.Count;
        // Walks back past systems with a higher Order, so equal ones keep the order they were
        // added in. Adding 10 to 0, 10, 20 stops at index 2 and gives 0, 10, 10, 20.
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }

        _systems.Insert(index, system);
        return system;
    }

    /// <summary>
    /// Also matches derived types; with several matches, the one with the lowest Order wins.
    /// </summary>
    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The world's system of a type, made on first use.</summary>
    public T RequireSystem<T>() where T : WorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Makes a detached object tree live in this world; its active components wake inside this call.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        using (Enter())
        {
            Adopt(root);
        }

        return root;
    }

    public SceneObject Spawn(SceneObject root, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        // Parent and pose are set before the tree goes live, so OnWake sees the object in its
        // final place. A parent that belongs to no world makes Adopt throw.
        if (parent is not null)
        {
            root.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        root.Transform.SetPose(position, rotation);
        return Spawn(root);
    }

    /// <summary>Builds a template's object tree and makes it live; null (with a log line) when the template is missing.</summary>
    public SceneObject? Spawn(Template? template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (template is null)
        {
            Log.Error("Cannot spawn a missing template.");
            return null;
        }

        // Entered before Build, so code that runs while the tree is built already finds this world
        // as Current.
        using (Enter())
        {
            var root = template.Build();
            return root is null ? null : Spawn(root, position, rotation, parent);
        }
    }

    public SceneObject? Spawn(string templatePath, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        using (Enter())
        {
            // A path that yields no template reaches the overload above as null, which logs the
            // error and returns null.
            return Spawn(Templates.Find(templatePath), position, rotation, parent);
        }
    }

    /// <summary>Copies an object tree; references inside the tree point at the copies. The copy is live.</summary>
    public SceneObject Clone(SceneObject original, SceneObject? parent = null)
    {
        using (Enter())
        {
            var copy = ObjectCloner.Copy(original);
            if (parent is not null)
            {
                // Under a parent the copy takes the original's local pose, so it sits at the same
                // offset from its new parent. Without one it takes the world pose, and the world
                // scale becomes its local scale because no parent contributes any.
                copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
                copy.Transform.CopyLocalPoseFrom(original.Transform);
            }
            else
            {
                copy.Transform.SetPose(original.Transform.Position, original.Transform.Rotation);
                copy.Transform.LocalScale = original.Transform.WorldScale;
            }

            // Adopted last, so the copy's wake callbacks run with parent and pose in place.
            Adopt(copy);
            return copy;
        }
    }

    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Clone(original, parent);
        // The copy is already live here, so its OnWake and OnEnabled have run with the pose given
        // by the other overload.
        copy.Transform.SetPose(position, rotation);
        return copy;
    }

    /// <summary>Destroys an object and its descendants at the end of this frame, or once the delay in game seconds has passed.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        // An object that is not live is only flagged, with no callbacks and no queue; Adopt
        // refuses it from then on.
        if (!target.IsLive)
        {
            target.IsDestroyed = true;
            return;
        }

        // Negative delays count as 0. At FrameNow 12, a delay of 1.5 is due at 13.5. Repeated
        // calls queue several entries; the earliest due one acts and the others are dropped with
        // it.
        _pendingDestroy.Add(new PendingDestroy(target, null, Time.FrameNow + MathF.Max(0f, delay)));
    }

    public void Destroy(Component? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        // On an object that is not live, the component is removed at once and gets neither
        // OnDisabled nor OnDestroyed.
        if (!target.IsAttached || !target.Object.IsLive)
        {
            target.Destroyed = true;
            if (target.IsAttached)
            {
                target.Object.RemoveComponentNow(target);
            }

            return;
        }

        _pendingDestroy.Add(new PendingDestroy(null, target, Time.FrameNow + MathF.Max(0f, delay)));
    }

    /// <summary>The first active object with this name; a path such as "Root/Child" walks from a root.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Only the first slash splits: "Root/Child/Leaf" looks for a root named "Root" and
            // passes "Child/Leaf" to its transform. If several roots share the name, the search
            // goes on until one of them has an active match.
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            foreach (var candidate in _objects)
            {
                if (candidate.Parent is null && candidate.Name == rootName && candidate.ActiveInTree)
                {
                    var found = candidate.Transform.Find(name[(slash + 1)..]);
                    if (found is not null && found.Object.ActiveInTree)
                    {
                        return found.Object;
                    }
                }
            }

            return null;
        }

        foreach (var candidate in _objects)
        {
            if (candidate.Name == name && candidate.ActiveInTree)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindTagged(string tag)
    {
        // Looks up without TagList, so asking for an unknown tag does not add an empty list.
        if (!_byTag.TryGetValue(tag, out var tagged))
        {
            return null;
        }

        foreach (var candidate in tagged)
        {
            if (candidate.ActiveInTree)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void FindAllTagged(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var tagged))
        {
            return;
        }

        foreach (var candidate in tagged)
        {
            if (candidate.ActiveInTree)
            {
                results.Add(candidate);
            }
        }
    }

    public SceneObject[] FindAllTagged(string tag)
    {
        var results = new List<SceneObject>();
        FindAllTagged(tag, results);
        return results.ToArray();
    }

    /// <summary>The first enabled component of a type on an active object.</summary>
    public T? FindOfType<T>() where T : class
    {
        foreach (var candidate in _objects)
        {
            if (!candidate.ActiveInTree)
            {
                continue;
            }

            foreach (var component in candidate.Components)
            {
                // T may be an interface, since the test is on the component's runtime type.
                // Destroyed components can still be listed on their object and are skipped.
                if (component is T match && component.Enabled && !component.IsDestroyed)
                {
                    return match;
                }
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var candidate in _objects)
        {
            if (!candidate.ActiveInTree)
            {
                continue;
            }

            foreach (var component in candidate.Components)
            {
                if (component is T match && component.Enabled && !component.IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }
    }

    public T[] FindAll<T>() where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results.ToArray();
    }

    /// <summary>Sends a named message to every active root and its descendants (service callbacks use this).</summary>
    public void Broadcast(string message)
    {
        using (Enter())
        {
            // The count is fixed up front, so objects spawned by a handler do not get this
            // message. The second bound guards against a list that shrinks meanwhile, and indexing
            // is needed because changing a list during foreach throws.
            var count = _objects.Count;
            for (var i = 0; i < count && i < _objects.Count; i++)
            {
                var candidate = _objects[i];
                if (candidate.IsLive && candidate.ActiveInTree)
                {
                    Messages.Deliver(candidate, message);
                }
            }
        }
    }

    public void Broadcast<T>(string message, T argument)
    {
        using (Enter())
        {
            // Same bounds as the overload without an argument, for the same reasons.
            var count = _objects.Count;
            for (var i = 0; i < count && i < _objects.Count; i++)
            {
                var candidate = _objects[i];
                if (candidate.IsLive && candidate.ActiveInTree)
                {
                    Messages.Deliver(candidate, message, argument);
                }
            }
        }
    }

    /// <summary>
    /// Asks the host to end the run after this frame. Every active object first hears "OnQuitRequested", so what
    /// must be said before the end (leaving a room) goes out with this frame's sends; asking again does nothing.
    /// </summary>
    public void RequestQuit(string reason)
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Log.Info("Quitting: " + reason + ".");
        Broadcast(QuitRequestedMessage);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first, so a nested or second Dispose returns at once and Tick throws from here on.
        _disposed = true;
        using (Enter())
        {
            // Only systems are told; components get no OnDisabled or OnDestroyed here. One failing
            // system does not keep the others from closing.
            foreach (var system in _systems)
            {
                try
                {
                    system.OnWorldDisposed();
                }
                catch (Exception e)
                {
                    Log.Error($"{system.GetType().Name} failed while the world closed: {e}");
                }
            }

            // Flushed after the systems, so preferences they change while closing are included.
            Prefs.Flush();
        }
    }

    /// <summary>
    /// Exactly one of Target and Component is set. DueAt is on the same clock as Time.FrameNow.
    /// </summary>
    private readonly record struct PendingDestroy(SceneObject? Target, Component? Component, double DueAt);
}
