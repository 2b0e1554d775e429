/*
 * Fills a world with a camera, a light and a grid of models, then times BuildFrame alone, outside
 * the world's tick. Setup ticks the world a few times after spawning, so first-frame work is done
 * before measuring. Nothing moves between calls, so each one builds the view of the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Benchmarks.Rendering;

/// <summary>Building the render frame for 2,000 models (five materials, four meshes, some out of view) seen by one camera.</summary>
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private World _world = null!;
    private RenderSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        var camera = new SceneObject("Camera");
        camera.Transform.SetPose(new Vector3(0f, 8f, -30f), Rotations.FromAngles(15f, 0f, 0f));
        camera.Add(new Camera());
        _world.Spawn(camera);
        var sun = new SceneObject("Sun");
        sun.Add(new Light());
        _world.Spawn(sun);

        Mesh[] meshes = [Mesh.Cube(), Mesh.Sphere(), Mesh.Cylinder(), Mesh.Wedge()];
        var materials = new Material[5];
        for (var i = 0; i < materials.Length; i++)
        {
            // Only the last material has an alpha below 1, so 400 of the models are half
            // transparent.
            materials[i] = new Material(new Color(i / 5f, 0.5f, 0.5f, i == 4 ? 0.5f : 1f));
        }

        for (var i = 0; i < 2000; i++)
        {
            var obj = new SceneObject($"m{i}");
            // Rows of 50: model 120 stands at (-5, 0.5, 3).
            obj.Transform.Position = new Vector3((i % 50) - 25f, 0.5f, (i / 50) * 1.5f);
            // Four and five share no factor, so all 20 mesh and material pairs occur, 100 times
            // each.
            obj.Add(new Model(meshes[i % meshes.Length], materials[i % materials.Length]));
            _world.Spawn(obj);
        }

        _system = _world.RequireSystem<RenderSystem>();
        for (var i = 0; i < 5; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int BuildFrame()
    {
        _system.BuildFrame();
        return _system.Frame.GetView(0).Opaque.Length;
    }
}
