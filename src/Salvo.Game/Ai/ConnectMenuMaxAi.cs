using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>The number of AI per player chosen for the room; it lives on the connection object, from the lobby into the map.</summary>
public sealed class ConnectMenuMaxAi : Component
{
    /// <summary>The most AI a room keeps alive at once, whatever was chosen or arrived from the master.</summary>
    public const int Limit = 25;

    public int maxAi;

    public static ConnectMenuMaxAi? instance
    {
        get => World.Current.Slot<ConnectMenuMaxAi>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The chosen number within 0 and <see cref="Limit"/>, 0 when no chooser is alive.</summary>
    public static int Chosen => instance.IsAlive() ? Math.Clamp(instance!.maxAi, 0, Limit) : 0;

    protected override void OnWake() => instance = this;
}
