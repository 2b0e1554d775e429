using Salvo.Engine.Core;

namespace Salvo.Game.Network;

/// <summary>The room version this build creates and accepts, and the notice shown when a room needs a newer build.</summary>
public sealed class VersionChecker : Component
{
    public const int BuildVersion = 1;
    public const string UpdateText = "This match runs a newer version of the game. Update the game to join it.";

    public int currentVersion = BuildVersion;
    public SceneObject? popup;

    public static VersionChecker? instance
    {
        get => World.Current.Slot<VersionChecker>();
        set => World.Current.SetSlot(value);
    }

    protected override void OnWake() => instance = this;
}
