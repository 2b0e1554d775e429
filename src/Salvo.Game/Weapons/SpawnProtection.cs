using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>The shield of a spawn area: it blocks the other side's bodies and flashes when shot.</summary>
public sealed class SpawnProtection : Component
{
    public string Team = string.Empty;
    public SoundClip? HitClip;
    public Color ProtectionColor = new(1f, 0f, 0f, 1f);
    public Color current;

    private Model? _model;

    /// <summary>A shot hit the shield: it flashes at full colour and fades out again.</summary>
    public void GetHit()
    {
        current = ProtectionColor;
        if (HitClip is not null)
        {
            SoundSource.PlayAtPoint(HitClip, Transform.Position);
        }
    }

    /// <summary>Shots and blasts that reach the shield make it flash; it takes no damage.</summary>
    public void ApplyDamage(float damage) => GetHit();

    protected override void OnFirstFrame()
    {
        _model = FindBelow<Model>();
        current = ProtectionColor.WithAlpha(0f);
    }

    protected override void OnFrame()
    {
        current = current.WithAlpha(MathF.Max(0f, current.A - (5f * Time.Delta)));
        if (_model?.Material is { } material)
        {
            material.Color = current;
        }
    }
}
