namespace Salvo.Engine.Gui;

/// <summary>Which way a slider's thumb travels.</summary>
public enum SliderDirection
{
    Horizontal,
    Vertical,
}
