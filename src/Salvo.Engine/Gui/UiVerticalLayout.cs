namespace Salvo.Engine.Gui;

/// <summary>Stacks children top to bottom.</summary>
public sealed class UiVerticalLayout : UiLayoutGroup
{
    internal override bool IsVertical => true;
}
