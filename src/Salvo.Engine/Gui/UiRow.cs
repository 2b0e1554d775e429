namespace Salvo.Engine.Gui;

/// <summary>Lines children up left to right.</summary>
public sealed class UiRow : UiStack
{
    internal override bool IsVertical => false;
}
