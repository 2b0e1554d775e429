/*
 * Two worlds are ticked with the same 1/60 s step, and the gap between their times is the cost of
 * the GUI pass, since only one of them holds a panel. Setup builds and warms up both, each
 * benchmark ticks one of them, and Cleanup disposes both. The panel reads its texts from a table
 * built once, which keeps string formatting out of the measured frames.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using GuiApi = Salvo.Engine.Gui.Gui;

namespace Salvo.Benchmarks.Gui;

/// <summary>A whole GUI pass of 200 labels (some with rich text) and 50 buttons, against a frame of an empty world.</summary>
[MemoryDiagnoser]
public class GuiPassBenchmarks
{
    private World _world = null!;
    private World _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _world.Spawn(new SceneObject("Panel")).Add<BusyPanel>();
        _empty = new World(new WorldOptions { LogToConsole = false });
        for (var i = 0; i < 5; i++)
        {
            _world.Tick(1f / 60f);
            _empty.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Tick(1f / 60f);

    [Benchmark]
    public void FrameWithGuiPass() => _world.Tick(1f / 60f);

    private sealed class BusyPanel : Component
    {
        private static readonly string[] Labels = MakeLabels();

        protected override void OnGuiPass()
        {
            for (var i = 0; i < 200; i++)
            {
                // Integer division gives the row: label 5 lands in column 1, row 1, at (300, 14).
                GuiApi.Label(new Rect((i % 4) * 300f, (i / 4) * 14f, 290f, 14f), Labels[i]);
            }

            for (var i = 0; i < 50; i++)
            {
                // Ten per row, so button 23 sits at (360, 644); captions reuse the first 50 label
                // texts.
                if (GuiApi.Button(new Rect((i % 10) * 120f, 600f + ((i / 10) * 22f), 110f, 20f), Labels[i]))
                {
                    GuiApi.Depth = 1;
                }
            }
        }

        private static string[] MakeLabels()
        {
            var labels = new string[200];
            for (var i = 0; i < labels.Length; i++)
            {
                // Every fourth text carries markup, 50 of the 200; index 8 reads as Player 8 with
                // 24 kills.
                labels[i] = i % 4 == 0 ? $"<b>Player {i}</b> <color=#ffcc00>{i * 3}</color> kills" : $"Label number {i} with some words";
            }

            return labels;
        }
    }
}
