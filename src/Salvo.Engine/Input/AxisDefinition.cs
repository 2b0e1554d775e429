namespace Salvo.Engine.Input;

/// <summary>
/// A named axis. Key axes move toward their target at <see cref="Sensitivity"/> units per second and fall
/// back to 0 at <see cref="Gravity"/>; with <see cref="Snap"/> a reversed direction starts from 0. Mouse axes
/// are the frame's motion times <see cref="Sensitivity"/>. Values within <see cref="DeadZone"/> of 0 read 0.
/// </summary>
public sealed record AxisDefinition
{
    public required string Name { get; init; }

    public AxisSource Source { get; init; } = AxisSource.Keys;

    public Key[] PositiveKeys { get; init; } = [];

    public Key[] NegativeKeys { get; init; } = [];

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    public float DeadZone { get; init; } = 0.001f;

    public bool Snap { get; init; } = true;

    public bool Invert { get; init; }

    public static AxisDefinition[] Defaults() =>
    [
        new() { Name = "Horizontal", PositiveKeys = [Key.D, Key.RightArrow], NegativeKeys = [Key.A, Key.LeftArrow] },
        new() { Name = "Vertical", PositiveKeys = [Key.W, Key.UpArrow], NegativeKeys = [Key.S, Key.DownArrow] },
        new() { Name = "Mouse X", Source = AxisSource.MouseX, Sensitivity = 0.1f, DeadZone = 0f },
        new() { Name = "Mouse Y", Source = AxisSource.MouseY, Sensitivity = 0.1f, DeadZone = 0f },
        new() { Name = "Mouse ScrollWheel", Source = AxisSource.MouseScroll, Sensitivity = 0.1f, DeadZone = 0f },
    ];
}
