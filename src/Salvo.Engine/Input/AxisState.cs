namespace Salvo.Engine.Input;

/// <summary>An axis's definition and its smoothed and raw values of the current frame.</summary>
internal sealed class AxisState
{
    public AxisState(AxisDefinition definition) => Definition = definition;

    public AxisDefinition Definition { get; set; }

    public float Smoothed { get; set; }

    public float Value { get; set; }

    public float Raw { get; set; }
}
