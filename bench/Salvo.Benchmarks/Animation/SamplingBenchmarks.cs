using BenchmarkDotNet.Attributes;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;

namespace Salvo.Benchmarks.Animation;

/// <summary>One frame of a 20-bone body: a walk-to-run cross-fade on the base layer and an arm pose on a masked upper layer.</summary>
[MemoryDiagnoser]
public class SamplingBenchmarks
{
    private static readonly string[] Bones =
    [
        "hips", "hips/spine", "hips/spine/chest", "hips/spine/chest/neck", "hips/spine/chest/neck/head",
        "hips/spine/chest/shoulderL", "hips/spine/chest/shoulderL/upperArmL", "hips/spine/chest/shoulderL/upperArmL/lowerArmL",
        "hips/spine/chest/shoulderL/upperArmL/lowerArmL/handL",
        "hips/spine/chest/shoulderR", "hips/spine/chest/shoulderR/upperArmR", "hips/spine/chest/shoulderR/upperArmR/lowerArmR",
        "hips/spine/chest/shoulderR/upperArmR/lowerArmR/handR",
        "hips/upperLegL", "hips/upperLegL/lowerLegL", "hips/upperLegL/lowerLegL/footL",
        "hips/upperLegR", "hips/upperLegR/lowerLegR", "hips/upperLegR/lowerLegR/footR", "hips/spine/chest/neck/head/jaw",
    ];

    private World _world = null!;
    private ClipPlayer _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var root = new SceneObject("body");
        foreach (var path in Bones)
        {
            var slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
            _ = new SceneObject(path[(slash + 1)..], parent.Object);
        }

        _player = root.AddComponent<ClipPlayer>();
        _world.Spawn(root);
        _player.AddClip(Cycle("walk", 1.0f, 25f));
        _player.AddClip(Cycle("run", 0.7f, 45f));
        var arms = _player.AddClip(Cycle("rifle", 2f, 10f));
        arms.Layer = 4;
        arms.AddMixingTransform(root.Transform.Find("hips/spine/chest/shoulderL")!);
        arms.AddMixingTransform(root.Transform.Find("hips/spine/chest/shoulderR")!);
        _player.Play("walk");
        _player.Play("rifle");
        _player.Advance(1f / 60f);
        _player.CrossFade("run", 1e6f);
        _player.Advance(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void HumanoidFrame() => _player.Advance(1f / 60f);

    private static AnimationClip Cycle(string name, float length, float swing)
    {
        var builder = new ClipBuilder(name).Length(length).Loop();
        for (var b = 0; b < Bones.Length; b++)
        {
            for (var k = 0; k <= 4; k++)
            {
                var t = length * k / 4f;
                var phase = MathF.Sin((k / 4f * MathF.Tau) + b);
                builder.Euler(Bones[b], t, swing * phase, 0.2f * swing * phase, 0f);
            }
        }

        builder.Position("hips", 0f, new(0f, 1f, 0f)).Position("hips", length / 2f, new(0f, 1.05f, 0f)).Position("hips", length, new(0f, 1f, 0f));
        return builder.Build();
    }
}
