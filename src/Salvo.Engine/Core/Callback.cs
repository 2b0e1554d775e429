namespace Salvo.Engine.Core;

/// <summary>The component callbacks, as flags so a type's overridden set is one value.</summary>
[Flags]
internal enum Callback
{
    None = 0,
    Wake = 1 << 0,
    Enabled = 1 << 1,
    FirstFrame = 1 << 2,
    Frame = 1 << 3,
    LateFrame = 1 << 4,
    FixedStep = 1 << 5,
    GuiPass = 1 << 6,
    Disabled = 1 << 7,
    Destroyed = 1 << 8,
}
