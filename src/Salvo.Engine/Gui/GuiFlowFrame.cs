using System.Numerics;

namespace Salvo.Engine.Gui;

/// <summary>An open automatic-layout group: where it starts, where the next control goes and how much it has used.</summary>
internal struct GuiFlowFrame
{
    public bool Horizontal;
    public bool Implicit;
    public Vector2 Origin;
    public Vector2 Cursor;
    public Vector2 Extent;
    public float Width;
    public int GroupLevel;
    public int ScrollId;
}
