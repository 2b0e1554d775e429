namespace Salvo.Engine.Gui;

/// <summary>An element the pointer can hit, in drawing order, with the clip it was drawn in.</summary>
internal readonly record struct UiTarget(UiRect Rect, Rect Clip);
