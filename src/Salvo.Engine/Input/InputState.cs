using System.Numerics;
using System.Text;
using Salvo.Engine.Core;

namespace Salvo.Engine.Input;

/// <summary>
/// A world's input. The host (or a test script) feeds key, button, pointer and text events between frames;
/// each frame turns them into held states, press and release edges and named axis values. A press and a
/// release inside one frame count as a press, a release and held for that frame, so a tap is never lost.
/// While a text field has the keyboard (<see cref="TextFocus"/>), the game's key queries and key axes see no key but
/// the function keys, which no field takes: the others are the field's, which reads them (and the form around it its
/// Tab and Return) through the Field queries.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int MouseButtonCount = 3;

    private readonly World _world;
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyPressedLatch = new bool[KeyCount];
    private readonly bool[] _keyReleasedLatch = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDownSeen = new bool[KeyCount];
    private readonly bool[] _keyHeldBefore = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private readonly bool[] _buttonDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonPressedLatch = new bool[MouseButtonCount];
    private readonly bool[] _buttonReleasedLatch = new bool[MouseButtonCount];
    private readonly bool[] _buttonHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonDownSeen = new bool[MouseButtonCount];
    private readonly bool[] _buttonConsumed = new bool[MouseButtonCount];
    private readonly bool[] _buttonTapped = new bool[MouseButtonCount];
    private readonly bool[] _buttonHeldBefore = new bool[MouseButtonCount];
    private readonly bool[] _buttonPressed = new bool[MouseButtonCount];
    private readonly bool[] _buttonReleased = new bool[MouseButtonCount];
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknownAxes = new(StringComparer.Ordinal);
    private readonly StringBuilder _typedPending = new();
    private Vector2 _mouseDeltaPending;
    private float _scrollPending;
    private bool _anyKeyPressed;
    private bool _anyButtonPressed;

    internal InputState(World world)
    {
        _world = world;
        foreach (var axis in AxisDefinition.Defaults())
        {
            DefineAxis(axis);
        }
    }

    public TouchLayer Touch { get; } = new();

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Pointer motion of this frame in screen pixels (y grows downwards).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll-wheel notches of this frame; positive scrolls up.</summary>
    public float Scroll { get; private set; }

    /// <summary>Text typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Whether the game wants the pointer locked and hidden; the host applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Whether a key (none while a text field has the keyboard) or a mouse button went down this frame.</summary>
    public bool AnyKeyPressed => (!TextFocus && _anyKeyPressed) || _anyButtonPressed;

    /// <summary>Whether a text field of the retained UI or of the immediate-mode GUI has the keyboard focus.</summary>
    public bool TextFocus => RetainedFieldFocused || ImmediateFieldFocused;

    /// <summary>Set by the retained UI when it gives a widget the keyboard focus or takes it away.</summary>
    internal bool RetainedFieldFocused { get; set; }

    /// <summary>Set by the immediate-mode GUI at the end of each pass.</summary>
    internal bool ImmediateFieldFocused { get; set; }

    public void DefineAxis(AxisDefinition definition)
    {
        if (_axes.TryGetValue(definition.Name, out var existing))
        {
            existing.Definition = definition;
        }
        else
        {
            _axes[definition.Name] = new AxisState(definition);
        }
    }

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    // Feeding, by the host or a test script, between frames.

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (key == Key.None || _keyDown[i] == down)
        {
            return;
        }

        _keyDown[i] = down;
        if (down)
        {
            _keyPressedLatch[i] = true;
        }
        else
        {
            _keyReleasedLatch[i] = true;
        }
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (_buttonDown[i] == down)
        {
            return;
        }

        _buttonDown[i] = down;
        if (down)
        {
            _buttonPressedLatch[i] = true;
        }
        else
        {
            _buttonReleasedLatch[i] = true;
        }
    }

    public void SetPointer(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            Pointer = position;
        }
    }

    public void AddMouseDelta(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y))
        {
            _mouseDeltaPending += delta;
        }
    }

    public void AddScroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            _scrollPending += notches;
        }
    }

    public void AddText(string text) => _typedPending.Append(text);

    public void AddText(char character) => _typedPending.Append(character);

    /// <summary>Releases every key and button, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            SetKey(key, false);
        }

        SetMouseButton(MouseButton.Left, false);
        SetMouseButton(MouseButton.Right, false);
        SetMouseButton(MouseButton.Middle, false);
    }

    // Queries, by game code during a frame.

    public bool Held(Key key) => GameSees(key) && _keyHeld[(int)key];

    public bool Pressed(Key key) => GameSees(key) && _keyPressed[(int)key];

    public bool Released(Key key) => GameSees(key) && _keyReleased[(int)key];

    /// <summary>A key as a text field and its form see it, also while a field has the keyboard.</summary>
    public bool FieldHeld(Key key) => _keyHeld[(int)key];

    /// <summary>A key going down as a text field and its form see it, also while a field has the keyboard.</summary>
    public bool FieldPressed(Key key) => _keyPressed[(int)key];

    public bool Held(MouseButton button) => _buttonHeld[(int)button] && !_buttonConsumed[(int)button];

    public bool Pressed(MouseButton button) => _buttonPressed[(int)button] && !_buttonConsumed[(int)button];

    public bool Released(MouseButton button) => _buttonReleased[(int)button] && !_buttonConsumed[(int)button];

    /// <summary>Whether the button went down and came back up within this frame (it also reads as held this frame).</summary>
    public bool Tapped(MouseButton button) => _buttonTapped[(int)button] && !_buttonConsumed[(int)button];

    /// <summary>
    /// Hides the mouse buttons that are held or went down this frame until they are let go, so a click that has
    /// been used for something else (taking the cursor back) reaches no other reader.
    /// </summary>
    public void ConsumeMouseButtons()
    {
        for (var i = 0; i < MouseButtonCount; i++)
        {
            _buttonConsumed[i] |= _buttonHeld[i] || _buttonPressed[i];
        }
    }

    /// <summary>A named axis with its smoothing; an unknown name reads 0 and is logged once.</summary>
    public float Axis(string name) => Lookup(name)?.Value ?? 0f;

    /// <summary>A named axis without smoothing: -1, 0 or 1 for keys, the frame's motion for the mouse.</summary>
    public float AxisRaw(string name) => Lookup(name)?.Raw ?? 0f;

    internal void BeginFrame(float realDelta)
    {
        _anyKeyPressed = false;
        _anyButtonPressed = false;
        for (var i = 1; i < KeyCount; i++)
        {
            var down = _keyDown[i] || Touch.Holds((Key)i);
            var held = down || _keyPressedLatch[i];
            _keyPressed[i] = _keyPressedLatch[i] || (held && !_keyHeldBefore[i]);
            _keyReleased[i] = _keyReleasedLatch[i] || (!held && _keyHeldBefore[i]);
            _keyHeld[i] = held;
            _keyDownSeen[i] = down;
            _anyKeyPressed |= _keyPressed[i];
        }

        for (var i = 0; i < MouseButtonCount; i++)
        {
            var down = _buttonDown[i] || Touch.Holds((MouseButton)i);
            var held = down || _buttonPressedLatch[i];
            if (_buttonConsumed[i] && !_buttonHeldBefore[i])
            {
                _buttonConsumed[i] = false;
            }

            _buttonPressed[i] = _buttonPressedLatch[i] || (held && !_buttonHeldBefore[i]);
            _buttonReleased[i] = _buttonReleasedLatch[i] || (!held && _buttonHeldBefore[i]);
            _buttonHeld[i] = held;
            _buttonTapped[i] = _buttonPressedLatch[i] && !down;
            _buttonDownSeen[i] = down;
            _anyButtonPressed |= _buttonPressed[i];
        }

        MouseDelta = _mouseDeltaPending;
        Scroll = _scrollPending;
        TypedText = _typedPending.Length == 0 ? string.Empty : _typedPending.ToString();

        foreach (var axis in _axes.Values)
        {
            UpdateAxis(axis, realDelta);
        }
    }

    internal void EndFrame()
    {
        // A tap counted as held this frame is already over: the next frame must not report its release again.
        Array.Copy(_keyDownSeen, _keyHeldBefore, KeyCount);
        Array.Copy(_buttonDownSeen, _buttonHeldBefore, MouseButtonCount);
        Array.Clear(_keyPressedLatch);
        Array.Clear(_keyReleasedLatch);
        Array.Clear(_buttonPressedLatch);
        Array.Clear(_buttonReleasedLatch);
        _mouseDeltaPending = Vector2.Zero;
        _scrollPending = 0f;
        _typedPending.Clear();
    }

    private AxisState? Lookup(string name)
    {
        if (_axes.TryGetValue(name, out var axis))
        {
            return axis;
        }

        if (_reportedUnknownAxes.Add(name))
        {
            _world.Log.Error($"Input axis \"{name}\" is not defined.");
        }

        return null;
    }

    private void UpdateAxis(AxisState axis, float dt)
    {
        var d = axis.Definition;
        var touch = Touch.AxisContribution(d.Name);
        float raw;
        float smooth;
        switch (d.Source)
        {
            case AxisSource.MouseX:
                raw = smooth = MouseDelta.X * d.Sensitivity;
                break;
            case AxisSource.MouseY:
                raw = smooth = -MouseDelta.Y * d.Sensitivity;
                break;
            case AxisSource.MouseScroll:
                raw = smooth = Scroll * d.Sensitivity;
                break;
            default:
                var target = (AnyHeld(d.PositiveKeys) ? 1f : 0f) - (AnyHeld(d.NegativeKeys) ? 1f : 0f);
                raw = target;
                smooth = TextFocus ? 0f : Smooth(axis.Smoothed, target, d, dt);
                axis.Smoothed = smooth;
                break;
        }

        if (d.Source == AxisSource.Keys)
        {
            raw = Math.Clamp(raw + touch, -1f, 1f);
            smooth = Math.Clamp(smooth + touch, -1f, 1f);
        }
        else
        {
            raw += touch;
            smooth += touch;
        }

        if (MathF.Abs(smooth) < d.DeadZone)
        {
            smooth = 0f;
        }

        var sign = d.Invert ? -1f : 1f;
        axis.Value = smooth * sign;
        axis.Raw = raw * sign;
    }

    private static float Smooth(float current, float target, AxisDefinition d, float dt)
    {
        if (target == 0f)
        {
            return Approach(current, 0f, d.Gravity * dt);
        }

        if (d.Snap && current != 0f && MathF.Sign(current) != MathF.Sign(target))
        {
            current = 0f;
        }

        return Approach(current, target, d.Sensitivity * dt);
    }

    private static float Approach(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);

    private bool GameSees(Key key) => !TextFocus || key is >= Key.F1 and <= Key.F12;

    private bool AnyHeld(Key[] keys)
    {
        if (TextFocus)
        {
            return false;
        }

        foreach (var key in keys)
        {
            if (_keyHeld[(int)key])
            {
                return true;
            }
        }

        return false;
    }
}
