using BenchmarkDotNet.Attributes;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Game.Characters;

namespace Salvo.Benchmarks.Animation;

/// <summary>One frame of the 20-bone humanoid: a walk-to-run cross-fade on the base layer and the rifle pose on the masked arms layer.</summary>
[MemoryDiagnoser]
public class SamplingBenchmarks
{
    private World _world = null!;
    private ClipPlayer _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var body = _world.Spawn(HumanoidBuilder.Build("body", hitBoxes: false));
        _player = body.Get<ClipPlayer>()!;
        _player.Play(HumanoidClipNames.WalkFront);
        _player.Play(HumanoidClipNames.GunIdle);
        _player.Advance(1f / 60f);
        _player.FadeTo(HumanoidClipNames.RunFront, 1e6f);
        _player.Advance(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void HumanoidFrame() => _player.Advance(1f / 60f);
}
