using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Player;

namespace Salvo.Game.Levels;

/// <summary>The test level's key help and, behind <see cref="ReadoutKey"/>, a developer line about the body's gait, speed and place.</summary>
public sealed class TestLevelHud : Component
{
    /// <summary>No game action uses this key.</summary>
    public const Key ReadoutKey = Key.F4;

    private const string Keys = "WASD move · Shift run · Space jump · C crouch · Ctrl prone · O auto-fire · F3 net graph · F4 readout · Esc free the mouse";

    private FPScontroller? _body;

    /// <summary>Whether the developer readout is showing; off until the key is pressed.</summary>
    public bool ShowReadout { get; private set; }

    protected override void OnFrame()
    {
        if (Input.Pressed(ReadoutKey))
        {
            ShowReadout = !ShowReadout;
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Label(new Rect(20f, 16f, 1000f, 24f), $"<b>{Keys}</b>");
        if (!ShowReadout)
        {
            return;
        }

        if (_body is null || _body.IsDestroyed)
        {
            _body = World.FindTagged(PlayerBody.PlayerTag)?.Get<FPScontroller>();
            return;
        }

        var posture = _body.prone ? "prone" : _body.crouch ? "crouched" : "standing";
        var gait = _body.onLadder ? "on ladder" : _body.Running ? "running" : _body.Walking ? "walking" : "still";
        var speed = new System.Numerics.Vector2(_body.movement.velocity.X, _body.movement.velocity.Z).Length();
        var p = _body.Transform.Position;
        var air = _body.grounded ? string.Empty : ", in the air";
        Gui.Label(new Rect(20f, 40f, 900f, 24f), $"{posture}, {gait}, {speed:0.0} m/s{air} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
    }
}
