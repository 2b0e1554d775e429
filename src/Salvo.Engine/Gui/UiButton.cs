namespace Salvo.Engine.Gui;

/// <summary>A button: its click handlers run when the pointer is pressed and released over it.</summary>
public sealed class UiButton : UiWidget
{
    public UiEvent Clicked { get; } = new();

    /// <summary>Clicks the button as the pointer would (if it is interactable).</summary>
    public void Press()
    {
        if (Interactable && EnabledInTree)
        {
            Clicked.Invoke();
        }
    }

    internal override void Click() => Press();
}
