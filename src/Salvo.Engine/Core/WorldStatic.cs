namespace Salvo.Engine.Core;

/// <summary>
/// A static field whose value belongs to the current world, for the game's shared static settings and counters
/// (declare it <c>static readonly</c>; each world starts from the default).
/// </summary>
public sealed class WorldStatic<T>
{
    private readonly T _default;

    public WorldStatic(T defaultValue = default!) => _default = defaultValue;

    public T Value
    {
        get => World.Current.StaticValue(this, _default);
        set => World.Current.SetStaticValue(this, value);
    }
}
