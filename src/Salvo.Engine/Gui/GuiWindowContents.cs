namespace Salvo.Engine.Gui;

/// <summary>Draws a window's contents; coordinates inside are relative to the window's top-left corner.</summary>
public delegate void GuiWindowContents(int windowId);
