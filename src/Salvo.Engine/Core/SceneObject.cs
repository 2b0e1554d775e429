using System.Numerics;
using Salvo.Engine.Scenes;

namespace Salvo.Engine.Core;

/// <summary>
/// A named object in a world: a transform, a tag, a layer, an active flag and components. An object made
/// with <c>new</c> is detached until <see cref="World.Spawn(SceneObject)"/> adopts it; its components wake then.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private ComponentTypes? _componentTypes;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public SceneObject(string name, SceneObject? parent)
        : this(name)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The world that adopted this object; null while it is detached.</summary>
    public World? World { get; internal set; }

    /// <summary>The scene this object's root belongs to; null for detached objects and objects kept across loads.</summary>
    public Scene? Scene
    {
        get => Transform.Parent is null ? OwnScene : Transform.Root.Object.OwnScene;
        internal set => OwnScene = value;
    }

    internal Scene? OwnScene { get; set; }

    internal bool IsLive => World is not null && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal int ObjectIndex { get; set; } = -1;

    public ReadOnlyListView<Component> Components => new(_components);

    internal List<Component> ComponentList => _components;

    /// <summary>Changes whenever a component is added or removed, so a walk over the list can tell it changed under it.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The components' types in order, shared with every object whose list has the same types.</summary>
    internal ComponentTypes ComponentTypes => _componentTypes ??= ComponentTypes.Of(_components);

    public SceneObject? Parent => Transform.Parent?.Object;

    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (tag == _tag)
            {
                return;
            }

            var old = _tag;
            _tag = tag;
            if (IsLive)
            {
                World!.OnTagChanged(this, old);
            }
        }
    }

    /// <summary>The physics and render layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are numbered 0 to 31.");
    }

    /// <summary>The object's own active flag; setting it wakes, enables or disables components inside the call.</summary>
    public bool Active
    {
        get => _activeSelf;
        set => SwitchActive(value);
    }

    /// <summary>Whether this object and all its parents are active.</summary>
    public bool ActiveInTree
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    private void SwitchActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        if (!IsLive)
        {
            _activeSelf = active;
            return;
        }

        using var scope = World!.Enter();
        var parentActive = Parent?.ActiveInTree ?? true;
        _activeSelf = active;
        if (!parentActive)
        {
            return;
        }

        if (active)
        {
            World!.OnActivated(this);
        }
        else
        {
            World!.OnDeactivated(this);
        }
    }

    public bool HasTag(string tag) => _tag == tag;

    /// <summary>Adds a component; on a live, active object it wakes and enables inside this call.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component configured by the caller; on a live, active object it wakes inside this call.</summary>
    public T Add<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component} is already attached.");
        }

        component.Attach(this);
        _components.Add(component);
        ComponentsChanged();
        if (IsLive && ActiveInTree)
        {
            using var scope = World!.Enter();
            World.ActivateComponent(component);
        }

        return component;
    }

    internal void RemoveComponentNow(Component component)
    {
        if (_components.Remove(component))
        {
            ComponentsChanged();
        }
    }

    internal void AttachCloned(Component component)
    {
        _components.Add(component);
        ComponentsChanged();
    }

    private void ComponentsChanged()
    {
        _componentTypes = null;
        ComponentsVersion++;
    }

    public T? Get<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetAll<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetAll<T>() where T : class
    {
        var results = new List<T>();
        GetAll(results);
        return results.ToArray();
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? FindBelow<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree)
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.Object._activeSelf)
            {
                continue;
            }

            var found = child.Object.FindBelow<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAllBelow<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree)
        {
            return;
        }

        CollectInChildren(results, includeInactive);
    }

    public T[] FindAllBelow<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAllBelow(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>The first component of a type on this object or its parents.</summary>
    public T? FindAbove<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Sends a named message to every component of this object that has a method of that name.</summary>
    public bool Send(string message, Receiver receiver = Receiver.Optional)
    {
        using var scope = EnterWorld();
        var handled = ActiveInTree && Messages.Deliver(this, message);
        return Messages.Finish(this, message, handled, receiver);
    }

    public bool Send<T>(string message, T argument, Receiver receiver = Receiver.Optional)
    {
        using var scope = EnterWorld();
        var handled = ActiveInTree && Messages.Deliver(this, message, argument);
        return Messages.Finish(this, message, handled, receiver);
    }

    /// <summary>Sends a named message to this object and each of its parents.</summary>
    public bool SendUpwards(string message, Receiver receiver = Receiver.Optional)
    {
        using var scope = EnterWorld();
        var handled = false;
        if (ActiveInTree)
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                handled |= Messages.Deliver(t.Object, message);
            }
        }

        return Messages.Finish(this, message, handled, receiver);
    }

    public bool SendUpwards<T>(string message, T argument, Receiver receiver = Receiver.Optional)
    {
        using var scope = EnterWorld();
        var handled = false;
        if (ActiveInTree)
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                handled |= Messages.Deliver(t.Object, message, argument);
            }
        }

        return Messages.Finish(this, message, handled, receiver);
    }

    /// <summary>Sends a named message to this object and all of its active descendants.</summary>
    public bool SendDownwards(string message, Receiver receiver = Receiver.Optional)
    {
        using var scope = EnterWorld();
        var handled = ActiveInTree && DeliverDownwards(message);
        return Messages.Finish(this, message, handled, receiver);
    }

    public bool SendDownwards<T>(string message, T argument, Receiver receiver = Receiver.Optional)
    {
        using var scope = EnterWorld();
        var handled = ActiveInTree && DeliverDownwards(message, argument);
        return Messages.Finish(this, message, handled, receiver);
    }

    public void SetPose(Vector3 position, Quaternion rotation) => Transform.SetPose(position, rotation);

    public override string ToString() => Name;

    /// <summary>Makes this object's world current while its callbacks or handlers run; a no-op for detached objects.</summary>
    private WorldScope EnterWorld() => World?.Enter() ?? default;

    internal void OnParentChanged(bool wasActiveInTree)
    {
        var parent = Parent;
        if (parent is not null)
        {
            OwnScene = null;
            if (World is null && parent.IsLive)
            {
                parent.World!.Adopt(this);
                return;
            }
        }
        else if (IsLive)
        {
            OwnScene = World!.Scenes.ActiveScene;
        }

        if (!IsLive)
        {
            return;
        }

        var active = ActiveInTree;
        if (wasActiveInTree && !active)
        {
            World!.OnDeactivated(this);
        }
        else if (!wasActiveInTree && active)
        {
            World!.OnActivated(this);
        }
    }

    private bool DeliverDownwards(string message)
    {
        var handled = Messages.Deliver(this, message);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child._activeSelf)
            {
                handled |= child.DeliverDownwards(message);
            }
        }

        return handled;
    }

    private bool DeliverDownwards<T>(string message, T argument)
    {
        var handled = Messages.Deliver(this, message, argument);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child._activeSelf)
            {
                handled |= child.DeliverDownwards(message, argument);
            }
        }

        return handled;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        GetAll(results);
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.Object._activeSelf)
            {
                child.Object.CollectInChildren(results, includeInactive);
            }
        }
    }
}
