/*
 * Draws one fixed line of key names in bold; it reads no bindings, so the text must be kept in
 * step by hand.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>The test level's key help.</summary>
public sealed class TestLevelHud : Component
{
    private const string Keys = "WASD move · Shift run · Space jump · C crouch · Ctrl prone · O auto-fire · F3 net graph · F4 readout · Esc free the mouse";

    protected override void OnGuiPass() => Gui.Label(new Rect(20f, 16f, 1000f, 24f), $"<b>{Keys}</b>");
}
