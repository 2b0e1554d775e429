namespace Salvo.Engine.Navigation;

/// <summary>
/// The agent a navigation mesh is baked for and the resolution of the bake. Cells are square in the ground
/// plane (<see cref="CellSize"/>) and heights are kept in steps of <see cref="CellHeight"/>.
/// </summary>
public sealed record NavBakeSettings
{
    public float AgentRadius { get; init; } = 0.4f;

    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Steepest walkable surface, in degrees from the horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Highest ledge an agent steps up or down without a ramp.</summary>
    public float StepHeight { get; init; } = 0.4f;

    public float CellSize { get; init; } = 0.25f;

    public float CellHeight { get; init; } = 0.1f;

    /// <summary>Largest side of one convex region, in cells; smaller regions give path costs closer to the truth.</summary>
    public int MaxRegionCells { get; init; } = 64;

    /// <summary>How far a point may lie from the mesh and still be snapped onto it by path queries and agents.</summary>
    public float SnapDistance { get; init; } = 2f;
}
