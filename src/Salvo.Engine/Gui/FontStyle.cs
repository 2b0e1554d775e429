/*
 * Bit flags that combine text styles, so BoldItalic equals 3 and contains both bits.
 */
namespace Salvo.Engine.Gui;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
