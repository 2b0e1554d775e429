/*
 * Checks NetGraph in its two modes: toggled by key in a world with no connection, and switched on
 * by its stored preference in one client of a two-client match. Each test spawns the component
 * inside a world's scope, steps frames so that it can fill its lines, then reads those lines. The
 * offline test also reads the immediate GUI and the preference.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Testing;

namespace Salvo.Game.Tests.Ui;

public sealed class NetGraphTests
{
    [Fact]
    public void F3_shows_the_graph_offline_remembers_it_and_hidden_it_draws_nothing()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Net graph", LogToConsole = false }));
        NetGraph graph;
        using (host.World.Enter())
        {
            var overlay = host.World.Spawn(new SceneObject("Overlay"));
            graph = overlay.Add(new NetGraph());
        }

        var gui = host.World.RequireSystem<GuiSystem>();
        host.Step(5);
        Assert.False(graph.Visible);
        Assert.Equal(0, gui.Immediate.Count);

        // The tap is scheduled at the current frame count, so it falls in the frames that Step
        // runs next.
        host.TapKey(NetGraph.ToggleKey, host.FramesRun).Step(30);
        Assert.True(graph.Visible);
        Assert.Equal("offline", graph.Lines[0]);
        Assert.StartsWith("frame ", graph.Lines[1], StringComparison.Ordinal);
        Assert.Contains("offline", gui.Immediate.JoinedText(), StringComparison.Ordinal);
        using (host.World.Enter())
        {
            Assert.Equal(1, Prefs.ReadInt(StoredKeys.NetGraph));
        }

        host.TapKey(NetGraph.ToggleKey, host.FramesRun).Step(2);
        Assert.False(graph.Visible);
        Assert.Equal(0, gui.Immediate.Count);
    }

    [Fact]
    public void In_a_room_it_shows_round_trip_loss_traffic_and_the_servers_tick()
    {
        using var bed = MatchBed.Start(clients: 2);
        var client = bed.Client(0);
        // The preference is written before the graph is added, so it comes up shown without a key
        // press.
        var graph = client.Run(() =>
        {
            Prefs.WriteInt(StoredKeys.NetGraph, 1);
            return client.World.Spawn(new SceneObject("Overlay")).Add(new NetGraph());
        });

        // Waiting for a non-zero incoming rate keeps the checks off a graph that has not measured
        // traffic yet.
        bed.StepUntil(() => graph.Lines.Count == 5 && !graph.Lines[1].StartsWith("in 0.0 ", StringComparison.Ordinal));
        Assert.StartsWith("RTT ", graph.Lines[0], StringComparison.Ordinal);
        Assert.Contains(" loss ", graph.Lines[0], StringComparison.Ordinal);
        Assert.StartsWith("messages/s in ", graph.Lines[2], StringComparison.Ordinal);
        // The bed's clock stands still while the server works, so the tick it reports is 0 here; the line is there.
        Assert.StartsWith("server tick ", graph.Lines[3], StringComparison.Ordinal);
    }
}
