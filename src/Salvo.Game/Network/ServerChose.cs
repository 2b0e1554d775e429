using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;

namespace Salvo.Game.Network;

/// <summary>The lobby's small region chooser: its buttons connect to a region by code; a lost connection brings its dialog back.</summary>
public sealed class ServerChose : Component
{
    public SceneObject? lob;
    public SceneObject? serverdialog;

    /// <summary>The same version as <see cref="ConnectMenu"/>'s, so both choosers see the same rooms.</summary>
    public string GameVersion => ConnectMenu.ServiceVersion;

    public void us() => Connect("us");

    public void eu() => Connect("eu");

    public void au() => Connect("au");

    public void asia() => Connect("asia");

    public void jp() => Connect("jp");

    public void chooseserverondisconect() => World.RequireSystem<NetworkService>().Disconnect();

    private void Connect(string region)
    {
        var service = World.RequireSystem<NetworkService>();
        if (service.Client.State != ClientState.Disconnected)
        {
            service.Disconnect();
        }

        try
        {
            service.ConnectToRegion(region, GameVersion);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Cannot connect to region {region}: {e.Message}", Object);
        }
    }

    /// <summary>A connection lost while the lobby loaded was reported before this chooser woke, so it looks for itself once.</summary>
    protected override void OnFirstFrame()
    {
        if (!World.RequireSystem<NetworkService>().IsConnected)
        {
            NetDisconnected();
        }
    }

    private void NetDisconnected()
    {
        lob?.Active = false;
        serverdialog?.Active = true;
    }
}
