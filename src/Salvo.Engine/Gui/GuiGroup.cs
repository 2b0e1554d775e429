using System.Numerics;

namespace Salvo.Engine.Gui;

/// <summary>
/// An open group, scroll view or window: where its coordinates start on screen, what it clips to, and the
/// box (in its own coordinates) that automatic layout fills.
/// </summary>
internal readonly record struct GuiGroup(Vector2 Origin, Rect Clip, Rect Content);
