namespace Salvo.Engine.Gui;

public enum UiContentType
{
    Standard,

    /// <summary>Shown as mask characters; the text itself is never drawn.</summary>
    Password,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
}
