using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>A light carried with the view, switched on and off with G and a click.</summary>
public sealed class Flashlight : Component
{
    /// <summary>The default key; the player may bind another.</summary>
    public const Key ToggleKey = Key.G;

    public bool turnOn;
    public Light? flashLight;
    public SoundClip? OnOffAudio;

    private SoundSource? _audio;

    /// <summary>
    /// The lamp for a view: a warm point light a little ahead of the camera, since the renderer has no cone lights;
    /// lighting what is in front of the player reads as a torch beam.
    /// </summary>
    public static Flashlight Attach(SceneObject camera)
    {
        var lamp = new SceneObject("Flashlight", camera);
        lamp.Transform.LocalPosition = new Vector3(0.15f, -0.1f, 3f);
        var light = lamp.Add(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.93f, 0.78f), Intensity = 3f, Range = 24f });
        var flashlight = camera.Add(new Flashlight { flashLight = light, OnOffAudio = SoundBank.Click });
        camera.Add(new SoundSource { Spatial = 0f, Volume = 0.7f });
        return flashlight;
    }

    protected override void OnFirstFrame()
    {
        _audio = Get<SoundSource>();
        Switch();
    }

    protected override void OnFrame()
    {
        if (!Ui.KeyBindings.Pressed(Ui.GameAction.Flashlight))
        {
            return;
        }

        turnOn = !turnOn;
        if (OnOffAudio is not null)
        {
            _audio?.PlayOnce(OnOffAudio);
        }

        Switch();
    }

    private void Switch()
    {
        if (flashLight is not null)
        {
            flashLight.Enabled = turnOn;
        }
    }
}
