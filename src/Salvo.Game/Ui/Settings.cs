using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>The player's settings; the look sensitivity is shared by every look component of the world.</summary>
public sealed class Settings : Component
{
    private static readonly WorldStatic<float> SharedSensitivity = new(1f);

    public float OriginalSensitivity = 1f;
    public bool IsInGame;

    public static Settings? instance
    {
        get => World.Current.Slot<Settings>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Degrees of turn per unit of look axis; vehicles set it to 0 while driven.</summary>
    public static float Sensitivity
    {
        get => SharedSensitivity.Value;
        set => SharedSensitivity.Value = value;
    }

    protected override void OnWake() => instance = this;
}
