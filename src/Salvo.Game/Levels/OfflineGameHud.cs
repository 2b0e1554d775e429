using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Ai;
using Salvo.Game.Ui;

namespace Salvo.Game.Levels;

/// <summary>The offline run's screen: the "HP | " read-out (the text tagged "HpText"), the ammunition line, the key help and the end panel.</summary>
public static class OfflineGameHud
{
    public const string Keys = "WASD move · Shift run · Space jump · Mouse aim and fire · 2 / 1 next and previous weapon · R reload · Esc menu";

    /// <summary>Builds and spawns the screen; returns the ammunition text for the body's display.</summary>
    public static UiText Build(World world)
    {
        var canvas = MenuSkin.Canvas("Offline HUD", sortOrder: 5);
        var corner = UiBuilder.Element(canvas, "Corner", new Rect(20f, 620f, 1240f, 80f));
        var hp = MenuSkin.Label(corner, "Hp", new Rect(0f, 30f, 300f, 40f), SinglePlayerDamage.HpLine(100), MenuSkin.Title, MenuSkin.Text, bold: true);
        hp.Object.Tag = SinglePlayerDamage.HpTextTag;
        var ammo = MenuSkin.Label(corner, "Ammo", new Rect(940f, 30f, 300f, 40f), string.Empty, MenuSkin.Title, MenuSkin.Text, TextAlign.Right, bold: true);
        MenuSkin.Label(canvas, "Keys", new Rect(20f, 40f, 1240f, 22f), Keys, MenuSkin.Caption, MenuSkin.TextDim);
        canvas.Add(new OfflineRunPanel { menuScene = OfflineMenu.SceneName });
        world.Spawn(canvas);
        return ammo;
    }
}
