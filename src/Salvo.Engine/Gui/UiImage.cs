using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>A texture (or, without one, a plain fill) over the element's rectangle; can show a left-to-right fill amount.</summary>
public sealed class UiImage : UiVisual
{
    public Texture? Texture { get; set; }

    public bool KeepAspect { get; set; }

    /// <summary>Shows only this share (0..1) of the image, from the left; 1 shows all of it.</summary>
    public float Fill { get; set; } = 1f;

    internal override void Draw(UiDrawContext context, Rect screen)
    {
        var color = Color * StateTint;
        if (color.A <= 0f)
        {
            return;
        }

        var rect = screen;
        if (KeepAspect && Texture is { Height: > 0 } t && rect.Height > 0f)
        {
            var aspect = (float)t.Width / t.Height;
            var width = MathF.Min(rect.Width, rect.Height * aspect);
            var height = width / aspect;
            rect = new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - height) * 0.5f), width, height);
        }

        var fill = Math.Clamp(Fill, 0f, 1f);
        if (fill < 1f)
        {
            rect = new Rect(rect.X, rect.Y, rect.Width * fill, rect.Height);
        }

        var kind = Texture is null ? GuiDrawKind.Rect : GuiDrawKind.Texture;
        context.List.Add(new GuiDrawCommand(kind, rect, color, context.Clip, Texture), 0, context.Layer);
    }
}
