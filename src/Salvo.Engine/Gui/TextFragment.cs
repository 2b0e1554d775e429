namespace Salvo.Engine.Gui;

/// <summary>A placed piece of a run on one line of laid-out text.</summary>
internal struct TextFragment
{
    public int Start;
    public int Length;
    public int Run;
    public int Line;
    public float X;
    public float Width;
}
