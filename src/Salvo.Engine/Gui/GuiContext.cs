/*
 * Runs the immediate-mode GUI pass of one world. Begin resets the per-pass state and takes one
 * snapshot of the pointer, the left button and the screen; controls then run in call order, and
 * End settles focus, press and hover before sorting the draw list. A control that reacts to the
 * pointer takes an id, maps its rectangle through the innermost group, tests the pointer and
 * queues commands with the current depth and layer. Focus, press and hover are remembered by id
 * between passes, so they stay with the right control only while the same controls are drawn in
 * the same order.
 */
using System.Numerics;
using System.Text;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of one world. Each GUI pass, controls draw into <see cref="DrawList"/> and read
/// the world's input. Controls are told apart by their call order within the pass; the control under
/// the pointer is settled at the end of a pass (lowest depth, then windows, then the last drawn wins) and
/// used by the next pass while the pointer stays put. A button fires once, when the mouse is released
/// over the control it was pressed on; a click on a text field gives it the keyboard focus and a click
/// anywhere else takes it away.
/// </summary>
public sealed class GuiContext
{
    /// <summary>
    /// Capacity of the group stack; once it is full, Push logs an error and adds nothing.
    /// </summary>
    private const int MaxGroups = 32;
    /// <summary>
    /// Pixels scrolled for one unit of wheel input, so a wheel value of 0.5 moves the view by 20
    /// pixels.
    /// </summary>
    private const float ScrollStep = 40f;

    private readonly World _world;
    private readonly GuiGroup[] _groups = new GuiGroup[MaxGroups];
    /// <summary>
    /// Shared by the text fields; ApplyTyping clears it before each use, so nothing carries over
    /// from one field to the next.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private int _groupCount;
    /// <summary>
    /// Incremented before use, so the first control gets 1 and 0 stays free to mean "none".
    /// </summary>
    private int _nextId;
    private int _hoverPrevious;
    /// <summary>
    /// NaN equals nothing, so the first pass can't mistake the pointer for still and trust a hover
    /// winner that doesn't exist yet.
    /// </summary>
    private Vector2 _hoverPointer = new(float.NaN, float.NaN);
    /// <summary>
    /// The leading candidate for the topmost control under the pointer in this pass; the depth and
    /// layer below are the rank that a later control has to match or beat.
    /// </summary>
    private int _hoverBest;
    private int _hoverBestDepth;
    private int _hoverBestLayer;
    /// <summary>
    /// 0 for plain controls and 1 while a window draws; it breaks ties between controls of equal
    /// depth.
    /// </summary>
    private int _layer;
    /// <summary>
    /// Set when a press lands on a text field, so End can tell that press from a click elsewhere.
    /// </summary>
    private bool _focusClaimed;
    private bool _focusDrawn;
    /// <summary>
    /// Starts at -1 because frames count from 0; otherwise misuse during the first frame would go
    /// unlogged.
    /// </summary>
    private long _misuseFrame = -1;
    private bool _reportedMissingTexture;
    /// <summary>
    /// This and the button flags below are copied from the input in Begin, so the controls of a
    /// pass agree on one state.
    /// </summary>
    private Vector2 _pointer;
    private bool _pressed;
    private bool _held;
    private bool _released;
    private bool _tapped;
    private bool _pointerStill;
    private Rect _screen;

    internal GuiContext(World world)
    {
        _world = world;
    }

    public GuiDrawList DrawList { get; } = new();

    internal TextLayout Text { get; } = new();

    internal GuiFlowLayout Layout { get; } = new();

    internal int GroupLevel => _groupCount;

    /// <summary>
    /// The area layouts may fill, in the group's own coordinates; for a scroll view it is as wide
    /// as the visible part but as tall as the whole view.
    /// </summary>
    internal Rect GroupContent => _groupCount > 0 ? _groups[_groupCount - 1].Content : _screen;

    /// <summary>The id given to the last control drawn.</summary>
    internal int LastId => _nextId;

    public bool InPass { get; private set; }

    public GuiSkin Skin { get; set; } = new();

    /// <summary>Lower depth draws on top and gets the pointer first. Reset to 0 at the start of each pass.</summary>
    public int Depth { get; set; }

    /// <summary>Tints everything drawn. Reset to white at the start of each pass.</summary>
    public Color Color { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = Color.White;

    public Color ContentColor { get; set; } = Color.White;

    /// <summary>Controls drawn while this is false are dimmed and ignore input.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The control with keyboard focus (0: none).</summary>
    public int FocusedControl { get; private set; }

    /// <summary>The control being pressed (0: none).</summary>
    public int ActiveControl { get; private set; }

    /// <summary>The control the pointer was over at the end of the last pass (0: none).</summary>
    public int HoveredControl => _hoverPrevious;

    internal void Begin(InputState input, ScreenState screen)
    {
        InPass = true;
        DrawList.Clear();
        Depth = 0;
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
        _nextId = 0;
        _layer = 0;
        _groupCount = 0;
        Layout.Reset();
        _focusClaimed = false;
        _focusDrawn = false;
        _hoverBest = 0;
        // The worst possible rank, so the first control under the pointer takes the lead whatever
        // its depth.
        _hoverBestDepth = int.MaxValue;
        _hoverBestLayer = -1;
        // A locked cursor is moved off the screen rectangle, which makes the clip test in Hovered
        // fail for the controls.
        _pointer = input.CursorLocked ? new Vector2(-1f, -1f) : input.Pointer;
        _pressed = input.Pressed(MouseButton.Left);
        _held = input.Held(MouseButton.Left);
        _released = input.Released(MouseButton.Left);
        _tapped = input.Tapped(MouseButton.Left);
        // An exact comparison: after any movement, last pass's winner may no longer be the control
        // under the pointer.
        _pointerStill = _pointer == _hoverPointer;
        _screen = new Rect(0f, 0f, screen.Width, screen.Height);
    }

    internal void End()
    {
        if (_groupCount > 0)
        {
            _world.Log.Error($"The GUI pass ended with {_groupCount} group(s) or scroll view(s) still open.");
            _groupCount = 0;
        }

        // A click elsewhere takes the focus, and so does a pass that no longer draws the focused field.
        if ((_pressed && !_focusClaimed) || !_focusDrawn)
        {
            FocusedControl = 0;
        }

        // Written after the focus is settled, so the input sees this pass's result.
        _world.Input.ImmediateFieldFocused = FocusedControl != 0;

        // Runs after the controls have seen the release. It also ends a press whose control was
        // disabled or no longer drawn, and so could not clear it itself.
        if (!_held && ActiveControl != 0)
        {
            ActiveControl = 0;
        }

        // The winner is stored with the pointer position it was found at; the next Begin compares
        // that position to decide whether the winner still counts.
        _hoverPrevious = _hoverBest;
        _hoverPointer = _pointer;
        DrawList.Sort();
        InPass = false;
    }

    /// <summary>False (with one log line per frame) when a GUI call comes outside the GUI pass.</summary>
    internal bool Check(string call, string api = "Gui")
    {
        if (InPass)
        {
            return true;
        }

        // The log is limited by frame and not by call, so of several different misplaced calls in
        // one frame only the first is named.
        if (_misuseFrame != _world.Time.Frame)
        {
            _misuseFrame = _world.Time.Frame;
            _world.Log.Error($"{api}.{call} was called outside the GUI pass; it does nothing there.");
        }

        return false;
    }

    public Vector2 MeasureText(string text, GuiStyle style) =>
        Text.Measure(text, FontSize(style), style.FontStyle, style.RichText, 0f) + new Vector2(style.Padding.Horizontal, style.Padding.Vertical);

    public void Box(Rect rect, string text, GuiStyle style)
    {
        // A box does nothing with the pointer itself, but it takes an id and competes for hover,
        // so it can cover controls drawn before it.
        var id = NextId();
        var screen = ToScreen(rect);
        Hovered(id, screen);
        DrawStyled(screen, style, style.Normal, text);
    }

    /// <summary>
    /// Takes no id and doesn't compete for the pointer, so adding or removing a label doesn't shift
    /// the ids of other controls or block them.
    /// </summary>
    public void Label(Rect rect, string text, GuiStyle style) => DrawStyled(ToScreen(rect), style, style.Normal, text);

    public bool Button(Rect rect, string text, GuiStyle style)
    {
        var id = NextId();
        var screen = ToScreen(rect);
        var clicked = Press(id, screen, out var hover);
        // Press has already cleared ActiveControl on the release, so the button shows its hover
        // look on the frame it fires.
        var state = ActiveControl == id && hover ? style.Active : hover ? style.Hover : style.Normal;
        DrawStyled(screen, style, state, text);
        return clicked;
    }

    /// <summary>True on every frame the button is held down with the pointer over it.</summary>
    public bool ButtonWhileHeld(Rect rect, string text, GuiStyle style)
    {
        var id = NextId();
        var screen = ToScreen(rect);
        Press(id, screen, out var hover);
        // Sliding off the button gives false, but ActiveControl stays set while the mouse is down,
        // so sliding back on gives true again.
        var down = ActiveControl == id && hover && (_held || _pressed);
        DrawStyled(screen, style, down ? style.Active : hover ? style.Hover : style.Normal, text);
        return down;
    }

    public bool Toggle(Rect rect, bool value, string text, GuiStyle style)
    {
        var id = NextId();
        var screen = ToScreen(rect);
        // The whole rectangle is clickable, text included. The value flips before drawing, so the
        // new state shows in the same frame.
        if (Press(id, screen, out var hover))
        {
            value = !value;
        }

        // A 14-pixel box, centred vertically: in a control 20 pixels high it starts 3 pixels down.
        var box = new Rect(screen.X + 2f, screen.Y + ((screen.Height - 14f) * 0.5f), 14f, 14f);
        var boxState = value ? style.Checked : hover ? style.Hover : style.Normal;
        AddRect(box, boxState.Background * BackgroundColor);
        if (value)
        {
            AddRect(box.Inset(4f, 4f, 4f, 4f), style.Normal.TextColor * ContentColor);
        }

        DrawText(style.Padding.Apply(screen), text, style, (hover ? style.Hover : style.Normal).TextColor, screen);
        return value;
    }

    public string TextField(Rect rect, string text, int maxLength, GuiStyle style, char mask = '\0')
    {
        text ??= string.Empty;
        var id = NextId();
        var screen = ToScreen(rect);
        var hover = Enabled && Hovered(id, screen);
        if (hover && _pressed)
        {
            FocusedControl = id;
            _focusClaimed = true;
        }

        // Has to follow the click test above, so that a field focused in this pass counts as
        // drawn; otherwise End would take the focus away at once.
        _focusDrawn |= FocusedControl == id;
        // A disabled field keeps the focus but takes no typing and shows no caret.
        var focused = FocusedControl == id && Enabled;
        if (focused)
        {
            text = ApplyTyping(text, maxLength);
        }

        var state = focused ? style.Focused : hover ? style.Hover : style.Normal;
        // Only the drawn text is masked, with as many characters as the real one; the method still
        // returns the real text.
        var shown = mask == '\0' ? text : MaskText.Get(mask, text.Length);
        AddBackground(screen, state);
        var inner = style.Padding.Apply(screen);
        var clip = screen.Intersect(CurrentClip);
        // Rich text and wrapping are off whatever the style says, so typed markup appears as plain
        // characters on one line. The clip keeps long text inside the field.
        Text.Draw(DrawList, inner, shown, FontSize(style), Tint(state.TextColor * ContentColor), style.FontStyle, style.Alignment, false, false, clip, Depth, _layer);
        // The caret shows for half of each second: at 1.2 s the product truncates to 2, which is
        // even, and at 1.7 s to 3, which hides it. Real time keeps it blinking when game time is
        // stopped.
        if (focused && ((long)(_world.Time.RealNow * 2.0) & 1) == 0)
        {
            var width = Text.Measure(shown, FontSize(style), style.FontStyle, false, 0f).X;
            var height = FontSize(style) * 1.1f;
            // Held inside the right edge, so the caret stays visible when the text is wider than
            // the field.
            var caret = new Rect(MathF.Min(inner.X + width + 1f, inner.XMax - 1f), inner.Y + ((inner.Height - height) * 0.5f), 1f, height);
            AddRect(caret, state.TextColor * ContentColor, clip);
        }

        return text;
    }

    public float Slider(Rect rect, float value, float start, float end, bool vertical, GuiStyle track, GuiStyle thumb)
    {
        var id = NextId();
        var screen = ToScreen(rect);
        var hover = Enabled && Hovered(id, screen);
        if (hover && _pressed)
        {
            // Once active, the slider follows the pointer even outside its rectangle until the
            // button is released.
            ActiveControl = id;
        }

        const float thumbSize = 12f;
        // The start may be greater than the end, which reverses the slider; clamping needs the two
        // in order.
        var lo = MathF.Min(start, end);
        var hi = MathF.Max(start, end);
        if (ActiveControl == id && (_held || _pressed))
        {
            // Half the thumb is subtracted so the thumb's centre follows the pointer, and the
            // divisor is the distance the thumb can travel. With a width of 112 and the pointer 56
            // pixels in, that is (56 - 6) / 100 = 0.5. The minimum of 1 prevents division by zero
            // on tiny sliders.
            var along = vertical
                ? (_pointer.Y - screen.Y - (thumbSize * 0.5f)) / MathF.Max(1f, screen.Height - thumbSize)
                : (_pointer.X - screen.X - (thumbSize * 0.5f)) / MathF.Max(1f, screen.Width - thumbSize);
            value = start + ((end - start) * Math.Clamp(along, 0f, 1f));
        }

        // Clamp would let NaN through, so it becomes the low end. The caller's value is brought
        // into range on every pass, dragged or not.
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // Equal ends would give 0 / 0. A reversed range works as it is: from 10 to 0, the value 2
        // gives -8 / -10 = 0.8.
        var t = end == start ? 0f : (value - start) / (end - start);
        AddBackground(screen, track.Normal);
        var thumbRect = vertical
            ? new Rect(screen.X, screen.Y + (t * (screen.Height - thumbSize)), screen.Width, thumbSize)
            : new Rect(screen.X + (t * (screen.Width - thumbSize)), screen.Y, thumbSize, screen.Height);
        AddBackground(thumbRect, ActiveControl == id ? thumb.Active : hover ? thumb.Hover : thumb.Normal);
        return value;
    }

    public void DrawTexture(Rect rect, Texture? texture, GuiScaleMode mode)
    {
        var screen = ToScreen(rect);
        if (texture is null)
        {
            // Logged once for the lifetime of this context, since a missing texture would
            // otherwise be reported on every pass.
            if (!_reportedMissingTexture)
            {
                _reportedMissingTexture = true;
                _world.Log.Warning("Gui.DrawTexture was given no texture; nothing is drawn for it.");
            }

            return;
        }

        // Keeps the texture's proportions and centres it: a 200 by 100 texture in a 100 by 100
        // rectangle has aspect 2, so it becomes 100 by 50, placed 25 pixels down. A texture
        // without height skips this, which avoids dividing by zero.
        if (mode == GuiScaleMode.Fit && texture.Height > 0 && screen.Height > 0f)
        {
            var aspect = (float)texture.Width / texture.Height;
            var width = MathF.Min(screen.Width, screen.Height * aspect);
            var height = width / aspect;
            screen = new Rect(screen.X + ((screen.Width - width) * 0.5f), screen.Y + ((screen.Height - height) * 0.5f), width, height);
        }

        DrawList.Add(new GuiDrawCommand(GuiDrawKind.Texture, screen, Tint(Color.White), CurrentClip, texture), Depth, _layer);
    }

    public void ClipGroup(Rect rect)
    {
        var screen = ToScreen(rect);
        // The clip is cut down to the parent's, so a nested group can't draw or take the pointer
        // outside the group around it.
        Push(new GuiGroup(screen.Position, screen.Intersect(CurrentClip), new Rect(0f, 0f, rect.Width, rect.Height)));
    }

    public void EndClipGroup()
    {
        if (_groupCount == 0)
        {
            _world.Log.Error("Gui.EndClipGroup was called without an open group.");
            return;
        }

        _groupCount--;
        // Comes after the count drops, because DropLayout discards the layouts that belong above
        // the new level.
        DropLayout();
    }

    public Vector2 Scroll(Rect rect, Vector2 scroll, Rect view, bool alwaysHorizontal, bool alwaysVertical)
    {
        var id = NextId();
        var screen = ToScreen(rect);
        var bar = Skin.ScrollbarWidth;
        // Each bar takes room from the other direction, so one can make the other necessary. With
        // a 100 by 100 rectangle, bars of 10 and a view of 120 by 95, the height fits at first;
        // the horizontal bar then leaves only 90, so the vertical bar is needed too.
        var needV = alwaysVertical || view.Height > screen.Height;
        var needH = alwaysHorizontal || view.Width > screen.Width - (needV ? bar : 0f);
        needV |= needH && view.Height > screen.Height - bar;
        var inner = new Rect(screen.X, screen.Y, screen.Width - (needV ? bar : 0f), screen.Height - (needH ? bar : 0f));
        var maxScroll = new Vector2(MathF.Max(0f, view.Width - inner.Width), MathF.Max(0f, view.Height - inner.Height));
        Hovered(id, screen);

        // The wheel scrolls the view under the pointer even when one of its controls is the hovered one.
        if (_world.Input.Scroll != 0f && screen.Contains(_pointer) && CurrentClip.Contains(_pointer))
        {
            // Positive wheel input moves towards the top of the view. The result may leave the
            // valid range here; it is clamped before the group is pushed.
            scroll.Y -= _world.Input.Scroll * ScrollStep;
        }

        AddBackground(screen, Skin.ScrollView.Normal);
        if (needV)
        {
            var track = new Rect(inner.XMax, screen.Y, bar, inner.Height);
            scroll.Y = ScrollBar(track, scroll.Y, maxScroll.Y, inner.Height, view.Height, vertical: true);
        }

        if (needH)
        {
            var track = new Rect(screen.X, inner.YMax, inner.Width, bar);
            scroll.X = ScrollBar(track, scroll.X, maxScroll.X, inner.Width, view.Width, vertical: false);
        }

        // Also returns an axis to 0 when its content fits, for example after the view has shrunk.
        scroll = Vector2.Clamp(scroll, Vector2.Zero, maxScroll);
        // Subtracting the scroll shifts the content, so a vertical scroll of 30 draws it 30 pixels
        // higher. The clip is the inner area, which keeps the content off the scroll bars.
        Push(new GuiGroup(inner.Position - scroll + view.Position, inner.Intersect(CurrentClip), new Rect(0f, 0f, inner.Width, view.Height)));
        return scroll;
    }

    /// <summary>
    /// An open scroll view is an ordinary entry on the group stack, so closing it is the same pop.
    /// </summary>
    public void EndScroll() => EndClipGroup();

    public Rect Window(int windowId, Rect rect, GuiWindowContents? contents, string title, GuiStyle style)
    {
        var id = NextId();
        var previousLayer = _layer;
        // Raises the window and its contents above plain controls of the same depth, in drawing
        // and for the pointer.
        _layer = 1;
        var screen = ToScreen(rect);
        // Offered before the contents run, so controls inside the window win over it, while its
        // empty areas still cover plain controls beneath.
        Hovered(id, screen);
        AddBackground(screen, style.Normal);
        // The title sits in the top padding: a padding of 20 leaves it 18 pixels of height.
        var titleRect = new Rect(screen.X, screen.Y + 2f, screen.Width, MathF.Max(0f, style.Padding.Top - 2f));
        DrawText(titleRect, title, style, style.Normal.TextColor, screen);
        // Contents are placed from the window's outer corner, not from inside the padding; only
        // the content area used for layouts is padded.
        Push(new GuiGroup(screen.Position, screen.Intersect(CurrentClip), style.Padding.Apply(new Rect(0f, 0f, rect.Width, rect.Height))));
        // Counted with the window's own group included, so the cleanup can tell whether the
        // contents closed what they opened.
        var open = _groupCount;
        // If the contents throw, the stack, the layouts and the layer are still restored before
        // the exception goes on to the caller.
        try
        {
            contents?.Invoke(windowId);
        }
        finally
        {
            if (_groupCount != open)
            {
                _world.Log.Error($"Window {windowId} left {_groupCount - open} group(s) open.");
                _groupCount = open;
            }

            _groupCount--;
            DropLayout();
            _layer = previousLayer;
        }

        return rect;
    }

    private float ScrollBar(Rect track, float value, float max, float visible, float content, bool vertical)
    {
        var id = NextId();
        var hover = Hovered(id, track);
        AddBackground(track, Skin.Scrollbar.Normal);
        var length = vertical ? track.Height : track.Width;
        // The thumb covers the visible share of the track: 100 of 400 pixels on a track of 200
        // gives 50. The minimum of 16 keeps it easy to grab for very long content.
        var thumbLength = content > 0f ? MathF.Max(16f, length * MathF.Min(1f, visible / content)) : length;
        if (hover && _pressed)
        {
            ActiveControl = id;
        }

        if (ActiveControl == id && (_held || _pressed) && max > 0f)
        {
            var along = vertical ? _pointer.Y - track.Y : _pointer.X - track.X;
            // Centres the thumb on the pointer: on a track of 200 with a thumb of 50, a pointer
            // 100 pixels along gives 75 / 150 = 0.5, so a maximum of 300 yields 150.
            value = Math.Clamp((along - (thumbLength * 0.5f)) / MathF.Max(1f, length - thumbLength), 0f, 1f) * max;
        }

        // The wheel may have pushed the value out of range before this call, so the drawn position
        // is clamped here on its own.
        var t = max > 0f ? Math.Clamp(value / max, 0f, 1f) : 0f;
        var offset = t * (length - thumbLength);
        var thumb = vertical
            ? new Rect(track.X + 2f, track.Y + offset, track.Width - 4f, thumbLength)
            : new Rect(track.X + offset, track.Y + 2f, thumbLength, track.Height - 4f);
        AddBackground(thumb, ActiveControl == id ? Skin.ScrollbarThumb.Active : hover ? Skin.ScrollbarThumb.Hover : Skin.ScrollbarThumb.Normal);
        return value;
    }

    private int NextId() => ++_nextId;

    /// <summary>
    /// Call this after lowering the group count; layouts opened inside the closed group are removed
    /// so that they can't affect what is drawn after it.
    /// </summary>
    private void DropLayout()
    {
        if (Layout.DropAbove(_groupCount) > 0)
        {
            _world.Log.Error("A group closed with GuiFlow horizontal or vertical groups still open in it.");
        }
    }

    private Rect CurrentClip => _groupCount > 0 ? _groups[_groupCount - 1].Clip : _screen;

    private Rect ToScreen(Rect rect)
    {
        if (_groupCount == 0)
        {
            return rect;
        }

        // Origins are stored in screen pixels, so the innermost one is enough and the stack need
        // not be added up.
        var origin = _groups[_groupCount - 1].Origin;
        return rect.Offset(origin.X, origin.Y);
    }

    private void Push(GuiGroup group)
    {
        if (_groupCount == MaxGroups)
        {
            _world.Log.Error("GUI groups are nested too deeply; the inner ones are ignored.");
            return;
        }

        _groups[_groupCount++] = group;
    }

    /// <summary>Whether the pointer is over the control; also offers the control as the topmost one for the next pass.</summary>
    private bool Hovered(int id, Rect screen)
    {
        // The clip is tested as well as the rectangle, so a part of a control that is scrolled out
        // of view can't be hit.
        if (!screen.Contains(_pointer) || !CurrentClip.Contains(_pointer))
        {
            return false;
        }

        // On a full tie the later control replaces the earlier one: of two overlapping buttons
        // with ids 3 and 5, the winner is 5.
        if (Depth < _hoverBestDepth || (Depth == _hoverBestDepth && _layer >= _hoverBestLayer))
        {
            _hoverBest = id;
            _hoverBestDepth = Depth;
            _hoverBestLayer = _layer;
        }

        // While the pointer stays still only last pass's winner answers true. After a movement
        // that winner is out of date, so any control under the pointer does.
        return !_pointerStill || _hoverPrevious == id;
    }

    /// <summary>The press-and-release logic of buttons: true once, on the release over the pressed control.</summary>
    private bool Press(int id, Rect screen, out bool hover)
    {
        // Enabled is tested first, so a disabled control isn't even offered as the topmost one.
        hover = Enabled && Hovered(id, screen);
        if (!Enabled)
        {
            return false;
        }

        if (hover && _pressed)
        {
            ActiveControl = id;
            // A tap completes the click in the pass that sees the press; clearing ActiveControl
            // keeps the release from firing it again.
            if (_tapped)
            {
                ActiveControl = 0;
                return true;
            }

            return false;
        }

        // A release away from the control ends the press but returns false, so dragging off a
        // button cancels the click.
        if (ActiveControl == id && _released)
        {
            ActiveControl = 0;
            return hover;
        }

        return false;
    }

    private string ApplyTyping(string text, int maxLength)
    {
        var typed = _world.Input.TypedText;
        if (typed.Length == 0)
        {
            return text;
        }

        _edit.Clear().Append(text);
        // Characters apply in the order typed, so "ab" followed by a backspace adds only "a". A
        // backspace on empty text does nothing.
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (_edit.Length > 0)
                {
                    _edit.Length--;
                }
            }
            else if (!char.IsControl(c) && (maxLength <= 0 || _edit.Length < maxLength))
            {
                // Reached only below the limit, where a limit of 0 or less means none. Text
                // already over the limit isn't cut; it only stops growing.
                _edit.Append(c);
            }
        }

        // Returns the same string instance when the edits cancel out, which avoids an allocation.
        return _edit.Equals(text) ? text : _edit.ToString();
    }

    private float FontSize(GuiStyle style) => style.FontSize > 0f ? style.FontSize : Skin.DefaultFontSize;

    private Color Tint(Color color)
    {
        var tinted = color * Color;
        // Disabled controls are drawn at half their alpha, so 0.8 becomes 0.4.
        return Enabled ? tinted : tinted.WithAlpha(tinted.A * 0.5f);
    }

    private void AddRect(Rect rect, Color color) => AddRect(rect, color, CurrentClip);

    private void AddRect(Rect rect, Color color, Rect clip)
    {
        var tinted = Tint(color);
        // Invisible or empty rectangles are left out of the draw list, so a style can turn off its
        // background with a transparent colour.
        if (tinted.A > 0f && rect.Width > 0f && rect.Height > 0f)
        {
            DrawList.Add(new GuiDrawCommand(GuiDrawKind.Rect, rect, tinted, clip), Depth, _layer);
        }
    }

    private void AddBackground(Rect rect, GuiLook state)
    {
        // A background texture replaces the plain fill, and the look's own background colour is
        // then not used.
        if (state.BackgroundTexture is not null)
        {
            DrawList.Add(new GuiDrawCommand(GuiDrawKind.Texture, rect, Tint(BackgroundColor), CurrentClip, state.BackgroundTexture), Depth, _layer);
            return;
        }

        AddRect(rect, state.Background * BackgroundColor);
    }

    private void DrawStyled(Rect screen, GuiStyle style, GuiLook state, string text)
    {
        AddBackground(screen, state);
        DrawText(style.Padding.Apply(screen), text, style, state.TextColor, screen);
    }

    private void DrawText(Rect inner, string text, GuiStyle style, Color color, Rect control)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Without the style's clip, text may run past its control but still not past the enclosing
        // group. The clip uses the whole control, while the padding only affects where the text is
        // placed.
        var clip = style.Clip ? control.Intersect(CurrentClip) : CurrentClip;
        Text.Draw(DrawList, inner, text, FontSize(style), Tint(color * ContentColor), style.FontStyle, style.Alignment, style.RichText, style.WordWrap, clip, Depth, _layer);
    }
}
