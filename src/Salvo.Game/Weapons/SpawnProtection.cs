using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Weapons;

/// <summary>The shield of a spawn area: it blocks the other side's bodies and flashes when shot.</summary>
public sealed class SpawnProtection : Component
{
    public string Team = string.Empty;
    public Color ProtectionColor = new(1f, 0f, 0f, 1f);
    public Color current;

    private Model? _model;

    /// <summary>A shot hit the shield: it flashes at full colour and fades out again.</summary>
    public void GetHit() => current = ProtectionColor;

    protected override void OnFirstFrame()
    {
        _model = GetComponent<Model>();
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
