namespace Salvo.Engine.Core;

/// <summary>Null-safe liveness checks for references that may outlive the objects they point at.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? target) => target is not null && !target.IsDestroyed;

    public static bool IsAlive(this Component? target) => target is not null && !target.IsDestroyed;

    public static bool IsAlive(this Transform? target) => target is not null && !target.Object.IsDestroyed;
}
