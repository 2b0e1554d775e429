using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// Opens and closes a world's immediate-mode GUI pass around the components' GUI callbacks. The host draws
/// the retained UI's list (<see cref="UiSystem.DrawList"/>) first, then <see cref="Immediate"/> over it.
/// </summary>
public sealed class GuiSystem : WorldSystem
{
    private GuiContext? _context;
    private ITextMeasurer _measurer = FixedTextMetrics.Instance;

    public GuiContext Context
    {
        get
        {
            if (_context is null)
            {
                _context = new GuiContext(World);
                if (World.InGuiPass)
                {
                    // Made by the first GUI call of a pass that has already started.
                    OnBeforeGuiPass();
                }
            }

            return _context;
        }
    }

    /// <summary>The immediate-mode GUI's draw list of the last pass.</summary>
    public GuiDrawList Immediate => Context.DrawList;

    /// <summary>The host's font metrics; headless worlds use <see cref="FixedTextMetrics"/>.</summary>
    public ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? FixedTextMetrics.Instance;
            Context.Text.Measurer = _measurer;
        }
    }

    protected internal override void OnBeforeGuiPass() =>
        Context.Begin(World.Input, World.RequireSystem<RenderSystem>().Screen);

    protected internal override void OnAfterGuiPass() => Context.End();
}
