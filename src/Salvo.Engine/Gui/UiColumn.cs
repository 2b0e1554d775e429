namespace Salvo.Engine.Gui;

/// <summary>Stacks children top to bottom.</summary>
public sealed class UiColumn : UiStack
{
    internal override bool IsVertical => true;
}
