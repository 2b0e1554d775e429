using System.Globalization;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Scenes;
using Salvo.Game.Player;

namespace Salvo.Game.Ui;

/// <summary>Behind <see cref="ToggleKey"/>, a developer line about the local body's posture, gait, speed and place; off until the key is pressed.</summary>
public sealed class DeveloperReadout : Component
{
    /// <summary>No game action uses this key.</summary>
    public const Key ToggleKey = Key.F4;

    private FPScontroller? _body;

    public static DeveloperReadout? instance
    {
        get => World.Current.Slot<DeveloperReadout>();
        set => World.Current.SetSlot(value);
    }

    public bool Visible { get; private set; }

    /// <summary>The line as last drawn (tests read it).</summary>
    public string Line { get; private set; } = string.Empty;

    protected override void OnWake() => instance = this;

    protected override void OnFrame()
    {
        if (Input.Pressed(ToggleKey))
        {
            Visible = !Visible;
        }
    }

    protected override void OnGuiPass()
    {
        if (!Visible)
        {
            return;
        }

        // Only the local body moves itself; the copies of other players have no controller.
        if (_body is null || _body.IsDestroyed)
        {
            _body = World.FindOfType<FPScontroller>();
        }

        Line = _body is null ? Scenes.ActiveScene.Name + ": no player body" : Describe(_body);
        Gui.Label(new Rect(20f, 40f, 900f, 24f), Line);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static string Describe(FPScontroller body)
    {
        var posture = body.prone ? "prone" : body.crouch ? "crouched" : "standing";
        var gait = body.onLadder ? "on ladder" : body.Running ? "running" : body.Walking ? "walking" : "still";
        var speed = new Vector2(body.movement.velocity.X, body.movement.velocity.Z).Length();
        var p = body.Transform.Position;
        var air = body.grounded ? string.Empty : ", in the air";
        return string.Create(CultureInfo.InvariantCulture, $"{posture}, {gait}, {speed:0.0} m/s{air} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
    }
}
