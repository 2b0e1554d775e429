/*
 * Each enabling restarts the fade from full peak, and the light's own Enabled flag marks whether a
 * fade is still running.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>A light that flares up whenever its object appears and fades out over <see cref="fadeTime"/>.</summary>
public sealed class LightFlash : Component
{
    public float peak = 4f;
    public float fadeTime = 0.4f;

    private Light? _light;
    private double _startedAt;

    protected override void OnWake() => _light = Get<Light>();

    protected override void OnEnabled()
    {
        _startedAt = Time.Now;
        if (_light is not null)
        {
            _light.Intensity = peak;
            _light.Enabled = true;
        }
    }

    protected override void OnFrame()
    {
        if (_light is not { Enabled: true })
        {
            return;
        }

        // Falls linearly from 1 to 0: with the defaults, 0.1 s after the start left is 0.75 and
        // the intensity 3; from 0.4 s on it is 0.
        var left = 1f - GameMath.Saturate((float)(Time.Now - _startedAt) / fadeTime);
        _light.Intensity = peak * left;
        if (left <= 0f)
        {
            _light.Enabled = false;
        }
    }
}
