using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Weapons;

namespace Salvo.Game.Ui;

/// <summary>A teammate's name and health bar over its body; the replication switches it on for teammates in "TDM".</summary>
public sealed class DrawPlayerName : Component
{
    public static readonly Color HighHealth = new(0f, 1f, 0f);
    public static readonly Color MiddleHealth = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color LowHealth = new(1f, 0f, 0f);

    public GuiSkin? guiSKin;
    public Transform? positionDisplay;
    public Texture? hpLine;
    public string playerName = string.Empty;
    public PlayerDamage? pd;
    public GuiStyle? hpStyle;

    private string? _nameOf;

    /// <summary>Above 60 hit points green, above 30 yellow, else red.</summary>
    public static Color BarColor(float currentHp) => currentHp > 60f ? HighHealth : currentHp > 30f ? MiddleHealth : LowHealth;

    protected override void OnWake()
    {
        hpStyle = NameLabel.Style(guiSKin);
        pd ??= Get<PlayerDamage>();
    }

    protected override void OnFrame()
    {
        // Escaped once per rename, so a nickname never reads as markup.
        if (!ReferenceEquals(_nameOf, Object.Name))
        {
            _nameOf = Object.Name;
            playerName = RichTextParser.Escape(Object.Name);
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Depth = 2;
        if (!NameLabel.Draw(positionDisplay ?? Transform, playerName, hpStyle!, out var screen, out var rise) || pd is null)
        {
            return;
        }

        var top = Screen.Height - screen.Y + 25f - rise;
        Gui.Color = BarColor(pd.currentHp);
        Gui.Box(new Rect(screen.X - (pd.hp / 2f), top, pd.hp, 5f), string.Empty);
        Gui.DrawTexture(new Rect(screen.X - (pd.hp / 2f), top, pd.currentHp, 5f), hpLine);
        Gui.Color = Color.White;
    }
}
