using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Benchmarks.Net;

/// <summary>
/// A remote call with a float and a player, in an offline room: to everyone (it runs here, on the [Remote] method)
/// and to the others (only the arguments are packed, nobody is there to receive them).
/// </summary>
[MemoryDiagnoser]
public class RemoteCallBenchmarks
{
    private const string Template = "Bench/Body";

    private World _world = null!;
    private NetView _view = null!;
    private NetPlayer _player = null!;
    private Health _health = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _world.Templates.Register(Template, () =>
        {
            var root = new SceneObject("Body");
            root.Add<NetView>();
            root.Add<Health>();
            return root;
        });

        using (_world.Enter())
        {
            var service = _world.RequireSystem<NetworkService>();
            service.StartOffline();
            var body = service.Spawn(Template, Vector3.Zero, Quaternion.Identity)!;
            _view = body.Get<NetView>()!;
            _health = body.Get<Health>()!;
            _player = service.LocalPlayer;
        }

        CallAll();
        CallOthers();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public float CallAll()
    {
        _view.Call("Hit", CallTarget.All, 1f, _player);
        return _health.Taken;
    }

    [Benchmark]
    public float CallOthers()
    {
        _view.Call("Hit", CallTarget.Others, 1f, _player);
        return _health.Taken;
    }

    public sealed class Health : Component
    {
        public float Taken { get; private set; }

        [Remote]
        public void Hit(float amount, NetPlayer attacker, RemoteInfo info)
        {
            if (attacker == info.Sender)
            {
                Taken += amount;
            }
        }
    }
}
