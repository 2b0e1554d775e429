using Salvo.Engine.Input;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The key of each <see cref="GameAction"/>: a stored binding, or else the default of the movement-key style. The
/// style buttons are presets: they set the four movement bindings and the stored style together. Two actions may
/// share a key (the settings show it as a conflict); both then act on it.
/// </summary>
public static class KeyBindings
{
    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    public static Key Default(GameAction action, KeyboardStyle style) => action switch
    {
        GameAction.Forward => style == KeyboardStyle.zqsd ? Key.Z : Key.W,
        GameAction.Back => Key.S,
        GameAction.Left => style == KeyboardStyle.zqsd ? Key.Q : Key.A,
        GameAction.Right => Key.D,
        GameAction.Run => Key.LeftShift,
        GameAction.Jump => Key.Space,
        GameAction.Crouch => Key.C,
        GameAction.Prone => Key.LeftControl,
        GameAction.Reload => Key.R,
        GameAction.AutoFire => Key.O,
        GameAction.NextWeapon => Key.M,
        GameAction.PreviousWeapon => Key.N,
        GameAction.PickUp => Key.F,
        GameAction.Flashlight => Key.G,
        _ => Key.None,
    };

    public static KeyboardStyle Style => (KeyboardStyle)Math.Clamp(StoredValues.KeyboardStyle.Read(), 0, 1);

    public static Key Of(GameAction action)
    {
        var stored = Prefs.ReadInt(StoredKeys.Binding(action.ToString()), -1);
        return stored > 0 && Enum.IsDefined((Key)stored) ? (Key)stored : Default(action, Style);
    }

    public static bool Pressed(GameAction action) => Input.Pressed(Of(action));

    public static bool Held(GameAction action) => Input.Held(Of(action));

    public static void Rebind(GameAction action, Key key) => Prefs.WriteInt(StoredKeys.Binding(action.ToString()), (int)key);

    /// <summary>The other actions bound to the same key as <paramref name="action"/>.</summary>
    public static List<GameAction> Conflicts(GameAction action)
    {
        var key = Of(action);
        var others = new List<GameAction>();
        foreach (var other in All)
        {
            if (other != action && Of(other) == key)
            {
                others.Add(other);
            }
        }

        return others;
    }

    /// <summary>Every action back to its default for the current style.</summary>
    public static void Reset()
    {
        foreach (var action in All)
        {
            Prefs.Remove(StoredKeys.Binding(action.ToString()));
        }
    }

    /// <summary>The movement preset: the stored style, and the four movement keys back to that style's.</summary>
    public static void ApplyPreset(KeyboardStyle style)
    {
        StoredValues.KeyboardStyle.Write((int)style);
        foreach (var action in (ReadOnlySpan<GameAction>)[GameAction.Forward, GameAction.Back, GameAction.Left, GameAction.Right])
        {
            Prefs.Remove(StoredKeys.Binding(action.ToString()));
        }
    }

    /// <summary>The movement axes from the current bindings, arrows kept.</summary>
    public static AxisDefinition[] MovementAxes() =>
    [
        new() { Name = "Horizontal", PositiveKeys = [Of(GameAction.Right), Key.RightArrow], NegativeKeys = [Of(GameAction.Left), Key.LeftArrow] },
        new() { Name = "Vertical", PositiveKeys = [Of(GameAction.Forward), Key.UpArrow], NegativeKeys = [Of(GameAction.Back), Key.DownArrow] },
    ];
}
