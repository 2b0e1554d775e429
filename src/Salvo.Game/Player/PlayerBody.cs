using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Ui;
using Salvo.Game.Vehicles;
using Salvo.Game.Weapons;

namespace Salvo.Game.Player;

/// <summary>
/// The local first-person body: a capsule on the root with the movement, input, ladder, health and footstep
/// components and the yaw look; under it the pitch look, the camera and the weapon holder.
/// </summary>
public static class PlayerBody
{
    public const string TemplatePath = "Player/Body";
    public const string PlayerTag = "Player";
    public const string LookObjectName = "LookObject";
    public const string WeaponHolderName = "WeaponHolder";
    public const float StandingHeight = 2f;

    public static void Register(World world) => world.Templates.Register(TemplatePath, Build);

    public static SceneObject Build() => Build(offline: false);

    /// <summary>The body; <paramref name="offline"/> gives it the offline look, crosshair, ammunition display and health instead of the online ones.</summary>
    public static SceneObject Build(bool offline)
    {
        var root = new SceneObject("Player") { Tag = PlayerTag, Layer = GameLayers.Player };
        root.Add(new CapsuleMover
        {
            Height = StandingHeight,
            Radius = 0.4f,
            Center = new Vector3(0f, StandingHeight * 0.5f, 0f),
            StepOffset = 0.4f,
            SlopeLimit = 45f,

            // At a few hundred frames a second a body starting from rest (in the air, or against a ladder) moves
            // well under a millimetre per frame; skipping such moves would leave it hanging where it is.
            MinMoveDistance = 0f,
        });

        var look = new SceneObject(LookObjectName, root) { Layer = GameLayers.Player };
        look.Transform.LocalPosition = new Vector3(0f, StandingHeight, 0f);
        if (offline)
        {
            look.Add(new FPSMouseLookOffline { axes = RotationAxes.MouseY });
        }
        else
        {
            look.Add(new FPSMouseLook { axes = RotationAxes.MouseY });
        }

        var camera = new SceneObject("PrimaryCamera", look) { Tag = Camera.PrimaryTag, Layer = GameLayers.Player };
        camera.Add(new Camera { FieldOfView = PlayerOptions.FieldOfView, Near = 0.05f });
        camera.Add(new CameraBob());
        camera.Add(new VehicleDetector());
        camera.Add(new SoundListener());

        var holder = new SceneObject(WeaponHolderName, camera) { Layer = GameLayers.Player };
        holder.Add(new WalkSway());
        if (offline)
        {
            holder.Add(new WeaponManagerOffline { takeInAudio = WeaponSounds.TakeIn });
            holder.Add(new AmmoDisplayOffline());
            holder.Add(new WeaponCrosshairOffline());
        }
        else
        {
            holder.Add(new WeaponCrosshair());
            holder.Add(new AmmoDisplay());
        }

        Flashlight.Attach(camera);

        var controller = root.Add(new FPScontroller { lookObj = look });

        // Posture changes blend with a time constant of this many seconds.
        controller.movement.crouchSmooth = 0.12f;

        // Lying down the capsule is a sphere-ended pill no shorter than twice its radius, as the mover needs.
        controller.movement.proneHeight = 0.8f;

        // A push sets a loose body moving faster than a walk, so it slides off ahead instead of riding on the body.
        controller.pushing.pushPower = 7f;
        root.Add(new FPSinput());
        // Forward input also pushes the climber into the ladder, so at the top the same push carries the body over
        // the roof edge before the ladder lets go, instead of dropping it back down beside the edge.
        root.Add(new LadderPlayer { inLandingPad = true });
        if (offline)
        {
            root.Add(new SinglePlayerDamage());
        }
        else
        {
            root.Add(new PlayerDamage());
        }

        root.Add(new SoundSource { Spatial = 0f, Volume = 0.6f });
        root.Add(new FPSSoundController { walkSounds = [SoundBank.Footstep(0), SoundBank.Footstep(1), SoundBank.Footstep(2)] });
        if (offline)
        {
            root.Add(new FPSMouseLookOffline { axes = RotationAxes.MouseX });
        }
        else
        {
            root.Add(new FPSMouseLook { axes = RotationAxes.MouseX });
        }

        root.Add(new CursorLock());
        root.Add(new AutofireHint());
        return root;
    }
}
