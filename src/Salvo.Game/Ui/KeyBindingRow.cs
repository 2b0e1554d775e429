using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;

namespace Salvo.Game.Ui;

/// <summary>
/// One action's row on the settings screen: its button shows the bound key; clicked, it takes the next key pressed
/// (Escape keeps the old one). The line beside it names the other actions on the same key.
/// </summary>
public sealed class KeyBindingRow : Component
{
    public const string Waiting = "press a key...";

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public GameAction action;
    public UiText? keyText;
    public UiText? conflictText;

    public bool IsWaiting { get; private set; }

    /// <summary>Starts waiting for the key to bind.</summary>
    public void Listen() => IsWaiting = true;

    protected override void OnWake() => Get<UiButton>()?.Clicked.Add(Listen);

    protected override void OnFrame()
    {
        if (IsWaiting && PressedKey() is { } key)
        {
            IsWaiting = false;
            if (key != Key.Escape)
            {
                KeyBindings.Rebind(action, key);
                Settings.instance?.RefreshKeys();
            }
        }

        keyText?.Text = IsWaiting ? Waiting : KeyBindings.Of(action).ToString();
        var others = KeyBindings.Conflicts(action);
        conflictText?.Text = others.Count == 0 ? string.Empty : "also " + string.Join(", ", others);
    }

    private static Key? PressedKey()
    {
        foreach (var key in Keys)
        {
            if (key != Key.None && Input.Pressed(key))
            {
                return key;
            }
        }

        return null;
    }
}
