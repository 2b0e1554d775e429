using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>A bar drawn in the world: its fill is scaled along X to <see cref="value"/> of <see cref="maxValue"/>, from the left end.</summary>
public sealed class WorldSlider : Component
{
    public Transform? fill;
    public float width = 1f;
    public float maxValue = 1f;
    public float value = 1f;

    public float Fraction => maxValue <= 0f ? 0f : Math.Clamp(value / maxValue, 0f, 1f);

    protected override void OnLateFrame()
    {
        if (fill is null)
        {
            return;
        }

        var f = Fraction;
        var scale = fill.LocalScale;
        fill.LocalScale = new Vector3(MathF.Max(width * f, 1e-4f), scale.Y, scale.Z);
        fill.LocalPosition = new Vector3(-width * (1f - f) * 0.5f, fill.LocalPosition.Y, fill.LocalPosition.Z);
    }
}
