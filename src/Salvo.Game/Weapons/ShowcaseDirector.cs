using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Weapons;

/// <summary>Poses the test level's body for one look at the weapon presentation once its weapon is in hand.</summary>
public sealed class ShowcaseDirector : Component
{
    public enum Pose
    {
        Scope,
        Flashlight,
        Crosshair,
        Arms,
    }

    /// <summary>Frames to wait for the body to spawn and its weapon's draw to finish.</summary>
    public const int SettleFrames = 45;

    public Pose pose;

    private int _frames;

    protected override void OnFrame()
    {
        _frames++;
        var body = World.FindTagged(PlayerBody.PlayerTag);
        var rig = World.FindOfType<WeaponTestRig>();
        if (body is null || rig is null)
        {
            return;
        }

        if (_frames == 2)
        {
            // A still pose: auto-fire would shoot the target and kick the view off it.
            GameResourcesNew.instance?.autofire = false;
            rig.Select(pose switch { Pose.Scope => 3, Pose.Arms => 2, _ => 0 });
            Face(body, pose switch { Pose.Scope => -20.8f, Pose.Crosshair => -20.8f, Pose.Flashlight => -25f, _ => 35f }, pose == Pose.Flashlight ? -6f : -2f);
            if (pose == Pose.Flashlight)
            {
                Night();
            }
        }
        else if (_frames == SettleFrames)
        {
            if (pose == Pose.Scope && rig.Current is { } weapon)
            {
                weapon.aimed = true;
            }

            if (pose == Pose.Flashlight && body.FindBelow<Flashlight>() is { } lamp)
            {
                lamp.turnOn = true;
                lamp.flashLight!.Enabled = true;
            }
        }
    }

    private static void Face(SceneObject body, float yaw, float pitch)
    {
        body.Transform.Angles = new Vector3(0f, yaw, 0f);
        var look = body.Transform.Find(PlayerBody.LookObjectName)!.Object.Get<FPSMouseLook>()!;
        look.rotationY = pitch;
    }

    private void Night()
    {
        var settings = World.RequireSystem<RenderSystem>().Settings;
        settings.SkyColor = new Color(0.02f, 0.025f, 0.05f);
        settings.AmbientColor = new Color(0.04f, 0.045f, 0.06f);
        foreach (var light in World.FindAll<Light>())
        {
            if (light.Kind == LightKind.Directional)
            {
                light.Enabled = false;
            }
        }
    }
}
