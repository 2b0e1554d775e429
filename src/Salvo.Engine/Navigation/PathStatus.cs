namespace Salvo.Engine.Navigation;

public enum PathStatus
{
    /// <summary>No path: the start or the goal is not on the mesh.</summary>
    Invalid,

    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    Complete,
}
