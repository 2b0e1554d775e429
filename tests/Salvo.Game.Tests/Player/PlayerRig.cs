using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Player;

/// <summary>The test level with the player body, run headless at 60 frames per second.</summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>A stretch of open floor away from every feature of the level.</summary>
    public static readonly Vector3 OpenFloor = new(20f, 0.05f, -25f);

    /// <param name="stored">Writes the preference store before the level is built.</param>
    public PlayerRig(float frameTime = 1f / 60f, Action? stored = null)
    {
        Host = new HeadlessHost(new World(new WorldOptions { Name = "PlayerTest", LogToConsole = false }), frameTime);
        GameContent.Install(World);
        if (stored is not null)
        {
            using (World.Enter())
            {
                stored();
            }
        }

        World.Scenes.Load(TestLevel.SceneName);
        Host.Step();
        Body = World.FindTagged(PlayerBody.PlayerTag) ?? throw new InvalidOperationException("the level has no player");
        Controller = Body.Get<FPScontroller>()!;
        Damage = Body.Get<PlayerDamage>()!;

        // The movement tests hurt the body from its first second on.
        Body.Get<PlayerNetworkController>()!.SpawnProtectionTimer = 0f;
        Messages = Body.Add(new MessageCounter());
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Body { get; }

    public FPScontroller Controller { get; }

    public PlayerDamage Damage { get; }

    public MessageCounter Messages { get; }

    public InputState Input => World.Input;

    public Vector3 Position => Body.Transform.Position;

    public float HorizontalSpeed => new Vector2(Controller.movement.velocity.X, Controller.movement.velocity.Z).Length();

    /// <summary>Puts the body somewhere and lets it settle on the ground.</summary>
    public void PlaceAt(Vector3 position, float yaw = 0f, int settleFrames = 20)
    {
        Body.Transform.Position = position;
        Body.Transform.Angles = new Vector3(0f, yaw, 0f);
        Controller.movement.velocity = Vector3.Zero;
        Controller.previousPositionY = position.Y;
        Host.Step(settleFrames);
        Messages.Clear();
    }

    /// <summary>Auto-run is stored on by default; tests that hold forward for long switch it off.</summary>
    public void SetAutorun(bool on)
    {
        using (World.Enter())
        {
            GameResourcesNew.instance!.autorun = on;
        }
    }

    public void Hold(Key key) => Input.SetKey(key, true);

    public void Release(Key key) => Input.SetKey(key, false);

    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
    }

    public void Frames(int count) => Host.Step(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
