/*
 * Sorts tags; valid values start at 0, so a negative one marks an unknown name.
 */
namespace Salvo.Engine.Gui;

internal enum RichTextTagKind
{
    Bold,
    Italic,
    Size,
    Color,
    Literal,
}
