using System.Collections;

namespace Salvo.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a scene object. The world calls only the callbacks a type overrides,
/// in this order: <see cref="OnWake"/> and <see cref="OnEnabled"/> when the object first becomes active,
/// <see cref="OnFirstFrame"/> just before its first step, then each frame <see cref="OnFixedStep"/> (per
/// fixed step), <see cref="OnFrame"/>, <see cref="OnLateFrame"/> and <see cref="OnGuiPass"/>;
/// <see cref="OnDisabled"/> when disabled or deactivated and <see cref="OnDestroyed"/> when destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal Callback Callbacks;
    internal bool Woken;
    internal bool FirstFrameDone;
    internal bool FirstFramePending;
    internal bool IsRunning;
    internal bool Destroyed;
    internal int FrameSlot = -1;
    internal int LateFrameSlot = -1;
    internal int FixedStepSlot = -1;
    internal int GuiPassSlot = -1;

    protected Component() => Callbacks = CallbackTable.For(GetType());

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Object.Transform;

    /// <summary>The world this component lives in; the current world before it is attached to a live object.</summary>
    public World World => _object?.World ?? World.Current;

    public string Name => Object.Name;

    public string Tag
    {
        get => Object.Tag;
        set => Object.Tag = value;
    }

    public bool IsAttached => _object is not null;

    public bool IsDestroyed => Destroyed;

    /// <summary>Enabled components receive per-frame callbacks while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            var world = _object?.World;
            if (world is not null)
            {
                using var scope = world.Enter();
                world.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool EnabledInTree => _enabled && _object is { ActiveInTree: true } && !Destroyed;

    public T? Get<T>() where T : class => Object.Get<T>();

    public T? FindBelow<T>(bool includeInactive = false) where T : class => Object.FindBelow<T>(includeInactive);

    public T? FindAbove<T>() where T : class => Object.FindAbove<T>();

    public bool HasTag(string tag) => Object.HasTag(tag);

    public bool Send(string message, Receiver receiver = Receiver.Optional) => Object.Send(message, receiver);

    public bool Send<T>(string message, T argument, Receiver receiver = Receiver.Optional) => Object.Send(message, argument, receiver);

    public bool SendUpwards(string message, Receiver receiver = Receiver.Optional) => Object.SendUpwards(message, receiver);

    public bool SendUpwards<T>(string message, T argument, Receiver receiver = Receiver.Optional) => Object.SendUpwards(message, argument, receiver);

    public bool SendDownwards(string message, Receiver receiver = Receiver.Optional) => Object.SendDownwards(message, receiver);

    public bool SendDownwards<T>(string message, T argument, Receiver receiver = Receiver.Optional) => Object.SendDownwards(message, argument, receiver);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Destroys an object (or this component, when given one) at the end of the frame, or after a delay in seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f) => World.Destroy(target, delay);

    public void Destroy(Component target, float delay = 0f) => World.Destroy(target, delay);

    protected virtual void OnWake()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnFixedStep()
    {
    }

    protected virtual void OnGuiPass()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void InvokeWake() => OnWake();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeFirstFrame() => OnFirstFrame();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeFixedStep() => OnFixedStep();

    internal void InvokeGuiPass() => OnGuiPass();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>A field-by-field copy with the engine's bookkeeping reset, for cloning objects.</summary>
    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._object = owner;
        copy.Woken = false;
        copy.FirstFrameDone = false;
        copy.FirstFramePending = false;
        copy.IsRunning = false;
        copy.Destroyed = false;
        copy.FrameSlot = copy.LateFrameSlot = copy.FixedStepSlot = copy.GuiPassSlot = -1;
        return copy;
    }

    public override string ToString() => _object is null ? GetType().Name : $"{GetType().Name} on \"{_object.Name}\"";
}
