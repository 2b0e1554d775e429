namespace Salvo.Engine.Gui;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum UiTextKind
{
    Plain,

    /// <summary>Shown as mask characters; the text itself is never drawn.</summary>
    Password,

    /// <summary>Digits with an optional leading minus sign.</summary>
    Integer,
}
