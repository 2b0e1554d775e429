using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Player;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

/// <summary>
/// The test level with the player holding one weapon of the test rig, on open floor facing +Z, auto-fire off,
/// with the shots it reports counted on the body.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const int Rifle = 0;
    public const int Pistol = 1;
    public const int Shotgun = 2;
    public const int Sniper = 3;
    public const int Launcher = 4;
    public const int Knife = 5;

    public WeaponRig(int weapon = Rifle, float frameTime = 1f / 60f)
    {
        Player = new PlayerRig(frameTime);
        using (World.Enter())
        {
            GameResourcesNew.instance!.autofire = false;
        }

        Player.Frames(1);
        TestRig = World.FindOfType<WeaponTestRig>()!;
        Shots = Player.Body.Add(new ShotRecorder());
        Player.PlaceAt(PlayerRig.OpenFloor);
        Take(weapon);
    }

    public PlayerRig Player { get; }

    public World World => Player.World;

    public HeadlessHost Host => Player.Host;

    public InputState Input => Player.Input;

    public WeaponTestRig TestRig { get; }

    public ShotRecorder Shots { get; }

    public WeaponScript Weapon => TestRig.Current!;

    public FPSMouseLook Look => Player.Body.Transform.Find(PlayerBody.LookObjectName)!.Object.Get<FPSMouseLook>()!;

    public Camera Camera => Player.Body.FindBelow<Camera>()!;

    /// <summary>Where the camera looks from, a little in front of the body.</summary>
    public Vector3 Eye => Camera.Transform.Position;

    public void Take(int weapon)
    {
        TestRig.Select(weapon);
        Frames(1);
    }

    public void Frames(int count) => Player.Frames(count);

    public void Seconds(float seconds) => Player.Seconds(seconds);

    public void HoldTrigger(bool down = true) => Input.SetMouseButton(MouseButton.Left, down);

    /// <summary>Presses and releases the trigger over two frames.</summary>
    public void Pull()
    {
        Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    public void Tap(Key key) => Player.Tap(key);

    /// <summary>A box the size of <paramref name="size"/> at <paramref name="centre"/>, with <paramref name="tag"/>.</summary>
    public SceneObject Wall(Vector3 centre, Vector3 size, string tag = SceneObject.Untagged)
    {
        var wall = new SceneObject("Test wall") { Tag = tag };
        wall.Transform.Position = centre;
        wall.Transform.LocalScale = size;
        wall.Add(Collider.Box(Vector3.One));
        return World.Spawn(wall);
    }

    public TargetDummy Dummy(Vector3 feet)
    {
        var dummy = World.Spawn(TargetDummy.Build("Test dummy", feet, 180f));
        return dummy.Get<TargetDummy>()!;
    }

    /// <summary>Every live object made from the template at <paramref name="path"/>.</summary>
    public List<SceneObject> Live(string path)
    {
        var template = World.Templates.Find(path);
        var found = new List<SceneObject>();
        foreach (var pooled in World.FindAll<PooledObject>())
        {
            if (pooled.template == template && pooled.Object.Active)
            {
                found.Add(pooled.Object);
            }
        }

        return found;
    }

    public SceneObject? Spawn(string path, Vector3 position, Quaternion rotation)
    {
        using (World.Enter())
        {
            return ShotPool.Spawn(World.Templates.Find(path), position, rotation);
        }
    }

    public Template Template(string path) => World.Templates.Find(path)!;

    public void Dispose() => Player.Dispose();
}
