namespace Salvo.Engine.Physics;

/// <summary>Where a <see cref="CapsuleMover"/> touched something during its last move.</summary>
[Flags]
public enum MoveFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
