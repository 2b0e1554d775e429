using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Gui;

/// <summary>
/// The root of a retained-UI tree: it covers the screen, and its descendants with a <see cref="UiRect"/> are
/// laid out, drawn and given pointer and keyboard input. Canvases draw in ascending <see cref="SortOrder"/>,
/// under the immediate-mode GUI.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }

    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.FitReference;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales by the screen's width, 1 by its height, values between blend the two.</summary>
    public float WidthHeightBlend { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ScaleMode == UiScaleMode.FixedPixels || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var w = MathF.Log2(MathF.Max(1f, screenWidth) / ReferenceResolution.X);
        var h = MathF.Log2(MathF.Max(1f, screenHeight) / ReferenceResolution.Y);
        return MathF.Pow(2f, w + ((h - w) * Math.Clamp(WidthHeightBlend, 0f, 1f)));
    }

    protected override void OnEnabled() => World.RequireSystem<UiSystem>().Add(this);

    protected override void OnDisabled() => World.RequireSystem<UiSystem>().Remove(this);
}
