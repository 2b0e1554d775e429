/*
 * Keeps the text, caret and selection anchor of a one-line box and edits them from the frame's
 * keyboard state. UiSystem drives it: a press gives it the focus and calls PointerDown,
 * KeyboardInput runs each frame while the focus lasts, and DrawContents runs when the canvas is
 * drawn. Typing and erasing both end in Replace, which stores the new text and raises
 * ValueChanged. Enter and Escape only leave a request; UiSystem collects it and takes the focus
 * away, which raises EditEnded.
 */
using System.Numerics;
using System.Text;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// A one-line text box. A click gives it the keyboard focus; typing inserts at the caret (replacing the
/// selection), Backspace and Delete erase, the arrows, Home and End move the caret (Shift selects), Ctrl+A
/// selects everything, Enter or Escape end the edit. A password field only ever draws mask characters.
/// </summary>
public sealed class UiInputField : UiWidget
{
    /// <summary>
    /// Scratch buffer for Replace, cleared at the start of each edit so nothing carries over.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; equal to the caret when
    /// nothing is selected.
    /// </summary>
    private int _anchor;
    private bool _endRequested;

    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? string.Empty);
            // Equal text returns without an event, so a ValueChanged handler can write the same
            // value back without looping.
            if (limited == _text)
            {
                return;
            }

            _text = limited;
            // Drops the selection and keeps the caret inside a shorter text: with the caret at 8,
            // setting "abc" puts both ends at 3.
            _caret = _anchor = Math.Min(_caret, _text.Length);
            ValueChanged.Invoke(_text);
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public UiTextKind Kind { get; set; }

    public char MaskCharacter { get; set; } = '*';

    /// <summary>Shown, dimmed, while the field is empty and not focused.</summary>
    public string Placeholder { get; set; } = string.Empty;

    public float FontSize { get; set; } = 18f;

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public Color SelectionColor { get; set; } = new(0.35f, 0.55f, 0.95f, 0.6f);

    public float Padding { get; set; } = 6f;

    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    /// <summary>Called with the new text after every change.</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>Called with the text when the field loses the focus.</summary>
    public UiEvent<string> EditEnded { get; } = new();

    /// <summary>The text as it is drawn: mask characters for a password.</summary>
    public string DisplayText => Kind == UiTextKind.Password ? MaskText.Get(MaskCharacter, _text.Length) : _text;

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    internal override bool TakesFocus => true;

    /// <summary>
    /// Reads and clears the flag in one go, so one Enter ends one edit and the next focus starts
    /// without a leftover request.
    /// </summary>
    internal bool TakeEndRequest()
    {
        var requested = _endRequested;
        _endRequested = false;
        return requested;
    }

    internal override void PointerDown(Vector2 pointer, UiRect rect)
    {
        // The caret goes to the end of the text wherever the press lands, and the selection is
        // dropped.
        _caret = _anchor = _text.Length;
    }

    internal override void FocusLost() => EditEnded.Invoke(_text);

    internal override void KeyboardInput(InputState input)
    {
        if (!Interactable)
        {
            return;
        }

        // Navigation keys are handled before typed text, so a character arriving in the same frame
        // goes in at the moved caret.
        var shift = input.FieldHeld(Key.LeftShift) || input.FieldHeld(Key.RightShift);
        var control = input.FieldHeld(Key.LeftControl) || input.FieldHeld(Key.RightControl);
        if (control && input.FieldPressed(Key.A))
        {
            SelectAll();
        }

        if (input.FieldPressed(Key.LeftArrow))
        {
            Move(_caret - 1, shift);
        }

        if (input.FieldPressed(Key.RightArrow))
        {
            Move(_caret + 1, shift);
        }

        if (input.FieldPressed(Key.Home))
        {
            Move(0, shift);
        }

        if (input.FieldPressed(Key.End))
        {
            Move(_text.Length, shift);
        }

        if (input.FieldPressed(Key.Delete))
        {
            Erase(forward: true);
        }

        foreach (var c in input.TypedText)
        {
            // Backspace arrives as a character in the typed text, while Delete is read as a key
            // above.
            if (c == '\b')
            {
                // The second test keeps the letter of Ctrl+A from replacing the text that was just
                // selected.
                Erase(forward: false);
            }
            else if (!char.IsControl(c) && !(control && c is 'a' or 'A'))
            {
                Insert(c);
            }
        }

        if (input.FieldPressed(Key.Enter) || input.FieldPressed(Key.KeypadEnter) || input.FieldPressed(Key.Escape))
        {
            _endRequested = true;
        }
    }

    internal void DrawContents(UiDrawContext context, Rect screen)
    {
        var scale = context.Scale;
        var size = FontSize * scale * context.TextScale;
        var inner = screen.Inset(Padding * scale, 0f, Padding * scale, 0f);
        var clip = inner.Intersect(context.Clip);
        // While focused this is false, so shown is the display text and the caret and selection
        // indices below refer to it. For a password the widths are therefore those of the mask
        // characters.
        var showPlaceholder = _text.Length == 0 && !IsFocused;
        var shown = showPlaceholder ? Placeholder : DisplayText;
        var measurer = context.Text.Measurer;
        var lineHeight = measurer.LineHeight(size);
        var top = inner.Y + ((inner.Height - lineHeight) * 0.5f);
        if (IsFocused && SelectionLength > 0)
        {
            var from = inner.X + measurer.MeasureWidth(shown.AsSpan(0, SelectionStart), size, FontStyle.Normal);
            var to = inner.X + measurer.MeasureWidth(shown.AsSpan(0, SelectionStart + SelectionLength), size, FontStyle.Normal);
            context.List.Add(new GuiDrawCommand(GuiDrawKind.Rect, new Rect(from, top, to - from, lineHeight), SelectionColor, clip), 0, context.Layer);
        }

        if (shown.Length > 0)
        {
            var color = (showPlaceholder ? PlaceholderColor : TextColor) * (Interactable ? Color.White : DisabledColor);
            context.List.Add(new GuiDrawCommand(GuiDrawKind.Text, new Rect(MathF.Round(inner.X), MathF.Round(top), inner.Width, lineHeight), color, clip, null, shown, 0, shown.Length, size), 0, context.Layer);
        }

        // Blinks once a second: the product's whole part is even from 0.0 to 0.5 s (shown) and odd
        // from 0.5 to 1.0 s (hidden).
        if (IsFocused && ((long)(context.RealTime * 2.0) & 1) == 0)
        {
            var x = inner.X + measurer.MeasureWidth(shown.AsSpan(0, Math.Min(_caret, shown.Length)), size, FontStyle.Normal);
            context.List.Add(new GuiDrawCommand(GuiDrawKind.Rect, new Rect(MathF.Round(x), top, MathF.Max(1f, scale), lineHeight), TextColor, clip), 0, context.Layer);
        }
    }

    private void Move(int to, bool select)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!select)
        {
            // Without Shift the anchor follows the caret, which clears the selection.
            _anchor = _caret;
        }
    }

    private void Erase(bool forward)
    {
        var start = SelectionStart;
        var length = SelectionLength;
        if (length == 0)
        {
            // With no selection there is nothing to erase after the end or before the start, and
            // no change is reported.
            if (forward ? _caret >= _text.Length : _caret == 0)
            {
                return;
            }

            start = forward ? _caret : _caret - 1;
            length = 1;
        }

        Replace(start, length, default);
        _caret = _anchor = start;
    }

    private void Insert(char c)
    {
        if (!Accepts(c))
        {
            return;
        }

        var start = SelectionStart;
        var length = SelectionLength;
        // The selected characters are about to go, so they don't count: with MaxLength 5 and two
        // of "hello" selected, 3 remain and the key is accepted.
        if (MaxLength > 0 && _text.Length - length >= MaxLength)
        {
            return;
        }

        Replace(start, length, c);
        _caret = _anchor = start + 1;
    }

    /// <summary>
    /// Removes a range and, unless insert is null, puts one character in its place. ValueChanged
    /// runs before the caller moves the caret.
    /// </summary>
    private void Replace(int start, int length, char? insert)
    {
        _edit.Clear().Append(_text).Remove(start, length);
        if (insert is { } c)
        {
            _edit.Insert(start, c);
        }

        _text = _edit.ToString();
        ValueChanged.Invoke(_text);
    }

    /// <summary>
    /// For integers a minus must go in at the very start, with no other minus after the selection.
    /// At the start of "-12" it is refused, but with that minus selected it may replace it.
    /// </summary>
    private bool Accepts(char c) => Kind != UiTextKind.Integer
        || char.IsAsciiDigit(c)
        || (c == '-' && SelectionStart == 0 && !_text.AsSpan(SelectionStart + SelectionLength).Contains('-'));

    private string Limit(string value) => MaxLength > 0 && value.Length > MaxLength ? value[..MaxLength] : value;
}
