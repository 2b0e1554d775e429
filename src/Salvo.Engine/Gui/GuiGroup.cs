using System.Numerics;

namespace Salvo.Engine.Gui;

/// <summary>An open group or scroll view: where its coordinates start on screen and what it clips to.</summary>
internal readonly record struct GuiGroup(Vector2 Origin, Rect Clip);
