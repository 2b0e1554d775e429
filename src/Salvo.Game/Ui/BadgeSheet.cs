/*
 * Draws a centred grid of rank badges, each with its level number under it. OnWake prepares the
 * label strings once, and every GUI pass then works out the layout from the current screen size,
 * so a resize needs no extra handling. Nothing is drawn until a GameResources instance exists.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>All fifty rank badges in a grid of ten by five, each over its level, as the game resources hold them.</summary>
public sealed class BadgeSheet : Component
{
    private const int Columns = 10;

    private readonly string[] _labels = new string[GameResources.MaxLevel];

    protected override void OnWake()
    {
        for (var i = 0; i < _labels.Length; i++)
        {
            _labels[i] = "<size=14>" + (i + 1).ToString(CultureInfo.InvariantCulture) + "</size>";
        }
    }

    protected override void OnGuiPass()
    {
        if (GameResources.instance is not { } resources)
        {
            return;
        }

        // The smaller fit keeps cells square: 1280 by 720 gives min(128, 144) = 128, so left is 0
        // and top is 40.
        var cell = MathF.Min(Screen.Width / (float)Columns, Screen.Height / 5f);
        var left = (Screen.Width - (cell * Columns)) * 0.5f;
        var top = (Screen.Height - (cell * 5f)) * 0.5f;
        var badge = cell * 0.78f;
        for (var level = 1; level <= GameResources.MaxLevel; level++)
        {
            var x = left + (((level - 1) % Columns) * cell);
            var y = top + (((level - 1) / Columns) * cell);
            Gui.DrawTexture(new Rect(x + ((cell - badge) * 0.5f), y + 2f, badge, badge), resources.GetRankSpriteByLevel(level), GuiScaleMode.Fit);
            Gui.Label(new Rect(x + (cell * 0.5f) - 12f, y + badge + 2f, 40f, 20f), _labels[level - 1]);
        }
    }
}
