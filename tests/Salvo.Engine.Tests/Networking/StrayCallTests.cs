using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Tests.Networking;

public sealed class StrayCallTests
{
    [Fact]
    public void Made_up_method_names_are_neither_kept_nor_logged_more_than_once_per_sender()
    {
        using var net = new NetWorlds();
        var a = net.InRoom("a", create: true);
        var b = net.InRoom("b");
        net.Until(() => NetWorlds.Net(a).Room!.PlayerCount == 2);
        SceneObject body;
        using (a.World.Enter())
        {
            body = Network.Service.Spawn(NetTemplates.Body, Vector3.Zero, Quaternion.Identity)!;
        }

        net.Until(() => NetWorlds.Net(b).FindView(body.GetComponent<NetView>()!.ViewId) is not null);
        var copy = NetWorlds.Net(b).FindView(body.GetComponent<NetView>()!.ViewId)!.Object.GetComponent<CallRecorder>()!;
        var view = body.GetComponent<NetView>()!;
        view.Call("TeleportPosition", CallTarget.Others, new Vector3(1, 0, 0));
        net.Until(() => copy.Calls.Count == 1);

        for (int i = 0; i < 200; i++)
        {
            view.Call("MadeUp" + i, CallTarget.Others);
        }

        view.Call("TeleportPosition", CallTarget.Others, new Vector3(2, 0, 0));
        net.Until(() => copy.Calls.Count == 2);
        Assert.Equal(3, RemoteMethods.NamesKept(typeof(CallRecorder)));
        Assert.Single(b.World.Log.Entries, e => e.Message.Contains("MadeUp", StringComparison.Ordinal));
    }
}
