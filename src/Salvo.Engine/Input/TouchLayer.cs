/*
 * Stores the on-screen sticks and buttons and reports their state to InputState, which asks for it
 * once per frame. Setting TouchButton.Down or TouchStick.Value therefore shows in the game's
 * queries only from the next BeginFrame, where press and release edges are derived as for real
 * keys.
 */
namespace Salvo.Engine.Input;

/// <summary>
/// Virtual sticks and buttons registered by name. They answer the same queries as the keyboard and mouse:
/// a stick adds to its axes, a button holds its key or mouse button.
/// </summary>
public sealed class TouchLayer
{
    private readonly List<TouchStick> _sticks = [];
    private readonly List<TouchButton> _buttons = [];

    /// <summary>
    /// Switching this off leaves Down and Value as they are but hides them, so a key held only by a
    /// touch button reads as released in the next frame.
    /// </summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<TouchStick> Sticks => _sticks;

    public IReadOnlyList<TouchButton> Buttons => _buttons;

    public TouchStick AddStick(string name, string horizontalAxis = "Horizontal", string verticalAxis = "Vertical")
    {
        var stick = new TouchStick(name, horizontalAxis, verticalAxis);
        _sticks.Add(stick);
        return stick;
    }

    public TouchButton AddButton(string name, Key key)
    {
        var button = new TouchButton(name, key, null);
        _buttons.Add(button);
        return button;
    }

    public TouchButton AddButton(string name, MouseButton mouseButton)
    {
        var button = new TouchButton(name, Key.None, mouseButton);
        _buttons.Add(button);
        return button;
    }

    /// <summary>
    /// Names are not checked for duplicates: the first match is returned, or null if there is none.
    /// </summary>
    public TouchStick? Stick(string name) => _sticks.Find(s => s.Name == name);

    public TouchButton? Button(string name) => _buttons.Find(b => b.Name == name);

    internal float AxisContribution(string axis)
    {
        if (!Enabled)
        {
            return 0f;
        }

        // The sum is not clamped here: two sticks at 0.8 on one axis give 1.6, which InputState
        // limits to 1 for key axes only.
        var sum = 0f;
        foreach (var stick in _sticks)
        {
            if (stick.HorizontalAxis == axis)
            {
                sum += stick.Value.X;
            }

            if (stick.VerticalAxis == axis)
            {
                sum += stick.Value.Y;
            }
        }

        return sum;
    }

    internal bool Holds(Key key)
    {
        if (!Enabled || key == Key.None)
        {
            return false;
        }

        foreach (var button in _buttons)
        {
            if (button.Down && button.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    internal bool Holds(MouseButton mouseButton)
    {
        if (!Enabled)
        {
            return false;
        }

        foreach (var button in _buttons)
        {
            // A button made for a key has a null MouseButton, which equals no mouse button.
            if (button.Down && button.MouseButton == mouseButton)
            {
                return true;
            }
        }

        return false;
    }
}
