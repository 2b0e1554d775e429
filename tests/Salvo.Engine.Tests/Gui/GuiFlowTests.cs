/*
 * Checks GuiFlow, which places immediate-mode controls without explicit positions. The callbacks
 * open regions, rows and scroll views, and each control takes the next free place in the innermost
 * open group. Placement is read back from the draw list, while scrolling is tested with wheel and
 * click input and bad nesting through the log.
 */
using System.Numerics;
using Salvo.Engine.Gui;
using GuiApi = Salvo.Engine.Gui.Gui;

namespace Salvo.Engine.Tests.Gui;

public sealed class GuiFlowTests
{
    [Fact]
    public void Controls_stack_down_a_column_and_across_a_row_at_their_sizes()
    {
        using var gui = new GuiHarness(() =>
        {
            GuiFlow.Region(new Rect(100f, 50f, 300f, 400f));
            GuiFlow.Button("first", height: 30f);
            GuiFlow.Row();
            GuiFlow.Button("a", width: 40f, height: 40f);
            GuiFlow.Space(10f);
            GuiFlow.Button("b", width: 60f, height: 20f);
            GuiFlow.EndRow();
            GuiFlow.Label("after", height: 20f);
            GuiFlow.EndRegion();
        });

        // Controls sit 4 apart. The row starts at 50 + 30 + 4 = 84, and b at 100 + 40 + 4 + 10 =
        // 154, so Space adds to one gap. The row is as tall as its tallest button, which puts the
        // label at 84 + 40 + 4 = 128.
        var rects = ButtonAndLabelRects(gui);
        Assert.Equal(new Rect(100f, 50f, 300f, 30f), rects[0]);
        Assert.Equal(new Rect(100f, 84f, 40f, 40f), rects[1]);
        Assert.Equal(new Rect(154f, 84f, 60f, 20f), rects[2]);
        Assert.Equal(128f, rects[3].Y);
        Assert.DoesNotContain(gui.World.Log.Entries, e => e.Level == Salvo.Engine.Core.LogLevel.Error);
    }

    [Fact]
    public void A_layout_scroll_view_learns_its_content_height_and_scrolls_over_it()
    {
        var scroll = Vector2.Zero;
        var clicked = -1;
        using var gui = new GuiHarness(() =>
        {
            GuiFlow.Region(new Rect(0f, 0f, 300f, 300f));
            scroll = GuiFlow.Scroll(scroll, 200f, 100f);
            for (var i = 0; i < 10; i++)
            {
                if (GuiFlow.Button($"row {i}", height: 26f))
                {
                    clicked = i;
                }
            }

            GuiFlow.EndScroll();
            GuiFlow.EndRegion();
        });

        gui.MoveTo(50f, 50f);
        gui.World.Input.AddScroll(-100f);
        gui.Frame(2);

        // Ten rows of 26 with 4 between them: 296 tall in a view of 100.
        Assert.Equal(196f, scroll.Y);
        // With an offset of 196, y 90 in the view is y 286 in the content; row 9 spans 270 to 296.
        gui.ClickAt(50f, 90f);
        Assert.Equal(9, clicked);
    }

    [Fact]
    public void Unbalanced_layout_groups_are_reported()
    {
        // EndRow has nothing to close, and the column is still open when the clip group around it
        // ends.
        using var gui = new GuiHarness(() =>
        {
            GuiFlow.EndRow();
            GuiApi.ClipGroup(new Rect(0f, 0f, 100f, 100f));
            GuiFlow.Column();
            GuiApi.EndClipGroup();
        });

        Assert.Contains(gui.World.Log.Entries, e => e.Message.Contains("no open group"));
        Assert.Contains(gui.World.Log.Entries, e => e.Message.Contains("still open"));
    }

    private static List<Rect> ButtonAndLabelRects(GuiHarness gui)
    {
        var rects = new List<Rect>();
        foreach (var command in gui.Gui.Immediate.Commands)
        {
            if (command.Kind == GuiDrawKind.Rect || (command.Kind == GuiDrawKind.Text && command.TextSpan.SequenceEqual("after")))
            {
                // A label draws only text, so its clip rectangle stands in for its placed area.
                rects.Add(command.Kind == GuiDrawKind.Rect ? command.Rect : command.Clip);
            }
        }

        return rects;
    }
}
