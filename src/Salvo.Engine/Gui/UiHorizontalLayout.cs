namespace Salvo.Engine.Gui;

/// <summary>Lines children up left to right.</summary>
public sealed class UiHorizontalLayout : UiLayoutGroup
{
    internal override bool IsVertical => false;
}
