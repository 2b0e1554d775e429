/*
 * Floods one client with calls to methods that do not exist and checks that neither its name cache
 * nor its log grows with them. Client a spawns a body and calls through its view; client b holds
 * the copy whose CallRecorder receives them.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Engine.Tests.Networking;

public sealed class StrayCallTests
{
    [Fact]
    public void Made_up_method_names_are_neither_kept_nor_logged_more_than_once_per_sender()
    {
        using var net = MatchBed.Start(options: new MatchBedOptions
        {
            FrameTime = 1f / 50f,
            CreateWorld = name => TestWorlds.Create(name),
            Prepare = client => NetTemplates.Register(client.World),
        });
        var a = net.AddClient("a").Host;
        var b = net.AddClient("b").Host;
        net.StepUntil(() => a.World.RequireSystem<NetworkService>().Room!.PlayerCount == 2);
        SceneObject body;
        using (a.World.Enter())
        {
            body = Network.Service.Spawn(NetTemplates.Body, Vector3.Zero, Quaternion.Identity)!;
        }

        var view = body.Get<NetView>()!;
        var service = b.World.RequireSystem<NetworkService>();
        // The copy appears on b some steps after the spawn on a, so it must be awaited before use.
        net.StepUntil(() => service.FindView(view.ViewId) is not null);
        var copy = service.FindView(view.ViewId)!.Object.Get<CallRecorder>()!;
        for (int i = 0; i < 200; i++)
        {
            view.Call("MadeUp" + i, CallTarget.Others);
        }

        // A real method goes last as an end marker: the wait ends when the copy has recorded it,
        // and a count of 1 means no made-up call was recorded.
        view.Call("TeleportPosition", CallTarget.Others, new Vector3(2, 0, 0));
        net.StepUntil(() => copy.Calls.Count == 1);
        Assert.Equal(3, RemoteMethods.NamesKept(typeof(CallRecorder)));
        // All 200 names differ, yet they come from one sender and share one entry.
        Assert.Single(b.World.Log.Entries, e => e.Message.Contains("MadeUp", StringComparison.Ordinal));
    }
}
