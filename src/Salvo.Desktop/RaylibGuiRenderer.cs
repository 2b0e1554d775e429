/*
 * Replays a GUI draw list through raylib in list order, so later commands cover earlier ones. Draw
 * remembers the current clip and whether a scissor is open, and touches the scissor only when the
 * clip changes. Textures come from the shared GpuResources and text goes through RaylibFonts, so
 * both must outlive this object.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Gui;
using Salvo.Game.Ai;
using Color = Salvo.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Salvo.Desktop;

/// <summary>Draws GUI draw lists in screen space, switching the scissor rectangle as clips change.</summary>
internal sealed class RaylibGuiRenderer
{
    private readonly RaylibFonts _fonts;
    private readonly GpuResources _gpu;

    public RaylibGuiRenderer(RaylibFonts fonts, GpuResources gpu)
    {
        _fonts = fonts;
        _gpu = gpu;
    }

    public void Draw(GuiDrawList list, int screenWidth, int screenHeight)
    {
        var full = new Rect(0f, 0f, screenWidth, screenHeight);
        // Starting from the whole screen means commands clipped to exactly that rectangle open no
        // scissor.
        var clip = full;
        var scissor = false;
        foreach (var command in list.Commands)
        {
            if (command.Clip != clip)
            {
                clip = command.Clip;
                if (scissor)
                {
                    Raylib.EndScissorMode();
                    scissor = false;
                }

                if (clip != full)
                {
                    // An empty clip hides its commands: this one is skipped here, later ones with
                    // the same clip by the branch below.
                    if (clip.Width <= 0f || clip.Height <= 0f)
                    {
                        continue;
                    }

                    // The corner is cut to whole pixels and the size rounded up: X 10.6 and width
                    // 20.2 become 10 and 21.
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                    scissor = true;
                }
            }
            else if (clip.Width <= 0f || clip.Height <= 0f)
            {
                continue;
            }

            switch (command.Kind)
            {
                case GuiDrawKind.Rect:
                    Raylib.DrawRectangleRec(ToRl(command.Rect), ToRl(command.Color));
                    break;
                case GuiDrawKind.Texture:
                    var texture = _gpu.Texture(command.Texture);
                    Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), ToRl(command.Rect), Vector2.Zero, 0f, ToRl(command.Color));
                    break;
                case GuiDrawKind.Text:
                    _fonts.Draw(command.TextSpan, command.Rect.Position, command.FontSize, command.Style, ToRl(command.Color));
                    break;
            }
        }

        // A scissor left open would cut whatever is drawn next.
        if (scissor)
        {
            Raylib.EndScissorMode();
        }
    }

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
