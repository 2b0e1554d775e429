using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Benchmarks.Weapons;

/// <summary>
/// A frame of the test level: quiet, with 200 bullets and 20 grenades kept in flight (refilled from the shot pool
/// as they hit, explode or time out), and with the player's rifle firing one shot every frame (its bullets, flash,
/// sound, animation and impacts). The differences to the quiet level are the shots' cost per frame; the
/// allocations of the firing frame are those of one shot.
/// </summary>
[MemoryDiagnoser]
public class WeaponBenchmarks
{
    private World _quiet = null!;
    private World _busy = null!;
    private World _firing = null!;
    private ShotLoad _load = null!;
    private WeaponScript _rifle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _quiet = Level();
        _busy = Level();
        _load = new ShotLoad(_busy, bullets: 200, grenades: 20);
        _firing = Level();
        var testRig = _firing.FindOfType<WeaponTestRig>()!;
        _rifle = testRig.Current!;

        // The rig's ammunition label is text rebuilt on every shot; it is not part of the weapon.
        _firing.Destroy(testRig);
        _rifle.Recoil = false;
        _rifle.machineGun.fireRate = 1f / 60f;
        _firing.Input.SetMouseButton(MouseButton.Left, true);

        // Warm every pool and cache to its steady size.
        for (var i = 0; i < 600; i++)
        {
            Busy();
            Firing();
            Quiet();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _quiet.Dispose();
        _busy.Dispose();
        _firing.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Quiet() => _quiet.Tick(1f / 60f);

    [Benchmark]
    public void Busy()
    {
        _load.Refill();
        _busy.Tick(1f / 60f);
    }

    [Benchmark]
    public void Firing()
    {
        _rifle.machineGun.bulletsLeft = _rifle.machineGun.bulletsPerClip;
        _firing.Tick(1f / 60f);
    }

    private static World Level()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        GameContent.Install(world);
        world.Scenes.Load(TestLevel.SceneName);
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        var body = world.FindTagged(PlayerBody.PlayerTag)!;
        body.Transform.Position = new Vector3(20f, 0.05f, -25f);
        using (world.Enter())
        {
            GameResourcesNew.instance!.autofire = false;
        }

        // The HUD formats text every frame; it is not part of the weapons.
        world.Destroy(world.FindOfType<TestLevelHud>()!);
        for (var i = 0; i < 60; i++)
        {
            world.Tick(1f / 60f);
        }

        return world;
    }
}
