namespace Salvo.Engine.Gui;

/// <summary>An on/off switch: a click flips it; <see cref="Checkmark"/> is shown only while it is on.</summary>
public sealed class UiToggle : UiWidget
{
    private bool _isOn;

    public UiVisual? Checkmark { get; set; }

    public UiEvent<bool> ValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the change handlers.</summary>
    public void SetSilently(bool value) => _isOn = value;

    internal override void Click()
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    internal void ShowCheckmark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = _isOn;
        }
    }
}
