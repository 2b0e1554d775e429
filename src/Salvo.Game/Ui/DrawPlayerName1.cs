/*
 * Draws a body's name through NameLabel, at positionDisplay or else at the component's own
 * transform. OnWake builds the style that the GUI pass relies on, and OnFrame keeps an escaped
 * copy of the object's name, so markup in a nickname shows as plain text.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ui;

/// <summary>The name alone over a body, without the health bar.</summary>
public sealed class DrawPlayerName1 : Component
{
    public GuiSkin? guiSKin;
    public Transform? positionDisplay;
    public Texture? hpLine;
    public string playerName = string.Empty;
    public PlayerDamage? pd;
    public GuiStyle? hpStyle;

    private string? _nameOf;

    protected override void OnWake()
    {
        hpStyle = NameLabel.Style(guiSKin);
        pd ??= Get<PlayerDamage>();
    }

    protected override void OnFrame()
    {
        // Comparing references is cheap; an equal name in a new string only costs one more escape.
        if (!ReferenceEquals(_nameOf, Object.Name))
        {
            _nameOf = Object.Name;
            playerName = RichTextParser.Escape(Object.Name);
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Depth = 2;
        NameLabel.Draw(positionDisplay ?? Transform, playerName, hpStyle!, out _, out _);
    }
}
