using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>The number of AI per player chosen for the room; it lives on the connection object, from the lobby into the map.</summary>
public sealed class ConnectMenuMaxAi : Component
{
    public int maxAi;

    public static ConnectMenuMaxAi? instance
    {
        get => World.Current.Slot<ConnectMenuMaxAi>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>The chosen number, 0 when no chooser is alive.</summary>
    public static int Chosen => instance.IsAlive() ? instance!.maxAi : 0;

    protected override void OnWake() => instance = this;
}
