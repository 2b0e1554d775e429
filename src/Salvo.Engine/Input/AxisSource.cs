namespace Salvo.Engine.Input;

/// <summary>Where a named axis takes its value from.</summary>
public enum AxisSource
{
    Keys,
    MouseX,
    MouseY,
    MouseScroll,
}
