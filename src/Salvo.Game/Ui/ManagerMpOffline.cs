using Salvo.Engine.Core;
using Salvo.Engine.Networking;

namespace Salvo.Game.Ui;

/// <summary>Shows one list of scene objects while the game is connected to the room service and the other while it is not.</summary>
public sealed class ManagerMpOffline : Component
{
    private static readonly WorldStatic<bool> OfflineMode = new(false);

    public List<SceneObject> multiplayerObjects = [];
    public List<SceneObject> offlineModeObjects = [];

    public static bool isOfflineMode
    {
        get => OfflineMode.Value;
        set => OfflineMode.Value = value;
    }

    /// <summary>Records <paramref name="status"/>; the lists follow the connection, whatever the argument says.</summary>
    public void SetOfflineMode(bool status)
    {
        isOfflineMode = status;
        Apply();
    }

    protected override void OnWake() => Apply();

    private void Apply()
    {
        var connected = World.GetSystem<NetworkService>()?.IsConnected ?? false;
        foreach (var obj in offlineModeObjects)
        {
            if (obj.IsAlive())
            {
                obj.Active = !connected;
            }
        }

        foreach (var obj in multiplayerObjects)
        {
            if (obj.IsAlive())
            {
                obj.Active = connected;
            }
        }
    }
}
