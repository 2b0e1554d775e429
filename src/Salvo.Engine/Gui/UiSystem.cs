/*
 * Runs the retained UI in two passes per frame, both through Build, which walks each enabled
 * canvas depth first and publishes screen rectangles. The early pass also feeds HandleInput, which
 * raycasts against the targets that Build has just collected and passes the result to hover,
 * press, drag, wheel and keyboard handling. The late pass repeats the layout, so changes made
 * during the frame show, and fills the draw list. Clip and text scale travel down the walk in the
 * shared draw context, and the order of the walk decides both drawing and which target is on top.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Gui;

/// <summary>
/// Lays out, draws and drives a world's retained UI. Before the frame callbacks it lays the canvases out,
/// finds the top-most element under the pointer and hands presses, drags, clicks, the wheel and typing to
/// the widgets (so click handlers run before this frame's <c>OnFrame</c>); at the end of the frame it lays
/// them out again and fills <see cref="DrawList"/>, which the host draws under the immediate-mode GUI.
/// Objects entering and leaving the chain under the pointer get the messages "UiPointerEnter" and "UiPointerExit".
/// Where an immediate-mode control lies over the UI, the pointer belongs to that control.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    public const string PointerEnterMessage = "UiPointerEnter";
    public const string PointerExitMessage = "UiPointerExit";

    private readonly List<UiCanvas> _canvases = [];
    /// <summary>
    /// The enabled canvases in drawing order, rebuilt by each Build.
    /// </summary>
    private readonly List<UiCanvas> _ordered = [];
    /// <summary>
    /// Pointer targets in the order they were visited, so the last match is the top-most.
    /// </summary>
    private readonly List<UiTarget> _targets = [];
    /// <summary>
    /// The object under the pointer and its ancestors at the last input pass, innermost first;
    /// _nextChain is the scratch list for the new chain.
    /// </summary>
    private readonly List<SceneObject> _hoverChain = [];
    private readonly List<SceneObject> _nextChain = [];
    private readonly TextLayout _text = new();
    private UiDrawContext? _draw;
    private UiWidget? _hovered;
    /// <summary>
    /// The widget that took the press, kept until release even if the pointer leaves it.
    /// </summary>
    private UiWidget? _pressed;
    /// <summary>
    /// The scroll view found under the press; it moves only when no widget took the press.
    /// </summary>
    private UiScrollView? _dragging;
    private Vector2 _lastPointer;

    public override int Order => 900;

    public GuiDrawList DrawList { get; } = new();

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The widget with the keyboard focus (an input field), if any.</summary>
    public UiWidget? Focused { get; private set; }

    public UiWidget? Hovered => _hovered;

    /// <summary>The top-most pointer target under a screen point (top-left origin), from the last layout.</summary>
    public UiRect? Raycast(Vector2 point)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var target = _targets[i];
            // The clip test keeps content scrolled out of its viewport from catching the pointer.
            // The enabled test is made now because objects may have been switched off since the
            // layout.
            if (target.Clip.Contains(point) && target.Rect.ScreenRect.Contains(point) && target.Rect.EnabledInTree)
            {
                return target.Rect;
            }
        }

        return null;
    }

    /// <summary>Gives a widget the keyboard focus (null takes it away); the old one ends its edit.</summary>
    public void Focus(UiWidget? widget)
    {
        if (Focused == widget)
        {
            return;
        }

        // The new focus and the input flag are set before FocusLost runs, so an EditEnded handler
        // already sees the new state.
        var old = Focused;
        Focused = widget;
        World.Input.RetainedFieldFocused = widget is not null;
        if (old is not null)
        {
            old.IsFocused = false;
            old.FocusLost();
        }

        if (widget is not null)
        {
            widget.IsFocused = true;
        }
    }

    /// <summary>Lays out (and, when drawing, fills the draw list) now; the world does this twice a frame.</summary>
    public void Build(bool draw)
    {
        var screen = World.RequireSystem<RenderSystem>().Screen;
        _text.Measurer = World.RequireSystem<GuiSystem>().Measurer;
        _draw ??= new UiDrawContext(DrawList, _text);
        _draw.RealTime = World.Time.RealNow;
        if (draw)
        {
            // A layout-only pass leaves the previous draw list untouched.
            DrawList.Clear();
        }

        _targets.Clear();
        OrderCanvases();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            var scale = canvas.ComputeScale(screen.Width, screen.Height);
            canvas.ScaleFactor = scale;
            _draw.Scale = scale;
            _draw.TextScale = 1f;
            _draw.Layer = 0;
            _draw.Clip = new Rect(0f, 0f, screen.Width, screen.Height);
            // Layout works in canvas units: a 1920x1080 screen at scale 1.5 gives a 1280x720
            // canvas.
            var canvasRect = new Rect(0f, 0f, screen.Width / scale, screen.Height / scale);
            if (canvas.Get<UiRect>() is { } own)
            {
                Publish(own, canvasRect, scale, _draw.Clip);
            }

            Visit(canvas.Object, canvasRect, draw);
        }

        if (draw)
        {
            DrawList.Sort();
        }
    }

    internal void Add(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(UiCanvas canvas) => _canvases.Remove(canvas);

    protected internal override void OnAfterFixedSteps()
    {
        // A hovered or focused widget keeps the pass running after the last canvas has gone, so
        // that its hover and focus can still be released.
        if (_canvases.Count == 0 && _hovered is null && Focused is null)
        {
            return;
        }

        Build(draw: false);
        try
        {
            HandleInput(World.Input);
        }
        catch (Exception e)
        {
            // An exception in a handler is logged and ends input handling for this frame only; the
            // world carries on.
            World.Log.Error($"A UI handler failed: {e}");
        }
    }

    protected internal override void OnFrameEnd()
    {
        // With no canvas left but old commands in the list, one more build runs to empty it.
        if (_canvases.Count == 0 && DrawList.Count == 0)
        {
            return;
        }

        Build(draw: true);
    }

    private static void Publish(UiRect rect, Rect canvasRect, float scale, Rect clip)
    {
        rect.CanvasRect = canvasRect;
        rect.ScreenRect = new Rect(canvasRect.X * scale, canvasRect.Y * scale, canvasRect.Width * scale, canvasRect.Height * scale);
        rect.ScreenClip = clip;
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.EnabledInTree)
            {
                continue;
            }

            var at = _ordered.Count;
            // The strict comparison keeps canvases of equal order in the order they were added:
            // orders 1, 0, 1 become 0, first 1, second 1.
            while (at > 0 && _ordered[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _ordered.Insert(at, canvas);
        }
    }

    /// <summary>
    /// Handles an object before its children, so children lie over their parent and later siblings
    /// over earlier ones. An object without a UiRect hands its parent's rectangle on unchanged.
    /// </summary>
    private void Visit(SceneObject parent, Rect parentRect, bool draw)
    {
        var children = parent.Transform.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var obj = children[c].Object;
            // A nested canvas is skipped here because it registers itself and gets its own walk
            // from Build.
            if (!obj.Active || obj.Get<UiCanvas>() is not null)
            {
                continue;
            }

            var rect = obj.Get<UiRect>();
            var own = parentRect;
            var previousClip = _draw!.Clip;
            var previousTextScale = _draw.TextScale;
            if (rect is not null)
            {
                // Must come before Resolve, since fitting a stack changes the size that Resolve
                // reads.
                Prepare(obj, rect);
                own = rect.Resolve(parentRect);
                var scale = obj.Transform.LocalScale;
                if (scale.X != 1f || scale.Y != 1f)
                {
                    own = ScaleAbout(own, rect.Pivot, scale);
                    _draw.TextScale *= MathF.Abs(scale.Y);
                }

                Publish(rect, own, _draw.Scale, _draw.Clip);
                // Needs the resolved size, and must run before the children are visited because it
                // rewrites their placement.
                obj.Get<UiStack>()?.Arrange(own);
                Show(obj, rect, draw);
                if (obj.Get<UiScrollView>() is not null)
                {
                    // Narrowed only after Show, so the scroll view's own graphics keep the outer
                    // clip and just its descendants are cut to the viewport.
                    _draw.Clip = rect.ScreenRect.Intersect(_draw.Clip);
                }
            }

            Visit(obj, own, draw);
            // Restored for the next sibling, which must not inherit this branch's clip or text
            // scale.
            _draw.Clip = previousClip;
            _draw.TextScale = previousTextScale;
        }
    }

    /// <summary>An element's rectangle under its object's scale, about its pivot.</summary>
    private static Rect ScaleAbout(Rect rect, Vector2 pivot, Vector3 scale)
    {
        // The pivot point stays where it is: a 100x40 rectangle at (10, 10) with a centred pivot
        // and scale 0.5 becomes 50x20 at (35, 20), still centred on (60, 30).
        var at = new Vector2(rect.X + (pivot.X * rect.Width), rect.Y + (pivot.Y * rect.Height));
        var width = rect.Width * MathF.Abs(scale.X);
        var height = rect.Height * MathF.Abs(scale.Y);
        return new Rect(at.X - (pivot.X * width), at.Y - (pivot.Y * height), width, height);
    }

    /// <summary>Lets widgets move their parts before the element is resolved.</summary>
    private static void Prepare(SceneObject obj, UiRect rect)
    {
        obj.Get<UiStack>()?.Fit(rect);
        if (obj.Get<UiSlider>() is { } slider)
        {
            slider.PlaceParts();
        }

        if (obj.Get<UiScrollView>() is { } scroll)
        {
            // The scroll range comes from the rectangles of the previous layout, so content that
            // grows in this pass widens the range from the next one.
            scroll.PlaceContent();
        }
    }

    private void Show(SceneObject obj, UiRect rect, bool draw)
    {
        // Tints are updated in a first loop of their own, so graphics drawn in the second use this
        // pass's state whatever the order of the components.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case UiToggle toggle:
                    toggle.ShowCheckmark();
                    toggle.UpdateTint();
                    break;
                case UiWidget selectable:
                    selectable.UpdateTint();
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case UiVisual graphic:
                    if (graphic.TakesPointer)
                    {
                        // Collected in layout-only passes too, because input handling relies on
                        // them.
                        _targets.Add(new UiTarget(rect, _draw!.Clip));
                    }

                    if (draw)
                    {
                        graphic.Draw(_draw!, rect.ScreenRect);
                    }

                    break;
                case UiInputField field when draw:
                    field.DrawContents(_draw!, rect.ScreenRect);
                    break;
            }
        }
    }

    private void HandleInput(InputState input)
    {
        var pointer = input.Pointer;

        // The immediate-mode GUI is drawn on top: where one of its controls or boxes is under the pointer, the UI below gets nothing.
        var blocked = input.CursorLocked || World.GetSystem<GuiSystem>()?.Context.HoveredControl is > 0;
        var hit = blocked ? null : Raycast(pointer);
        UpdateHoverChain(hit?.Object);
        // The nearest enabled widget takes the pointer. If it isn't interactable the result is
        // null, and the search does not go on to a widget further up.
        var selectable = FindUp<UiWidget>(hit?.Object);
        if (selectable is not null && (!selectable.Interactable || !selectable.EnabledInTree))
        {
            selectable = null;
        }

        if (_hovered != selectable)
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = selectable;
            if (selectable is not null)
            {
                selectable.IsHovered = true;
            }
        }

        if (input.Pressed(MouseButton.Left))
        {
            _pressed = selectable;
            _dragging = FindUp<UiScrollView>(hit?.Object);
            _lastPointer = pointer;
            // A press on anything that takes no focus, empty space included, ends the current
            // edit.
            Focus(selectable is { TakesFocus: true } ? selectable : null);
            if (selectable is not null && selectable.Get<UiRect>() is { } rect)
            {
                selectable.IsPressed = true;
                selectable.PointerDown(pointer, rect);
            }
        }
        else if (input.Held(MouseButton.Left))
        {
            if (_pressed is not null && _pressed.Get<UiRect>() is { } rect)
            {
                _pressed.PointerDrag(pointer, rect);
            }
            else if (_dragging is not null && pointer != _lastPointer)
            {
                // Turns screen pixels into canvas units: a view 300 pixels and 200 units wide
                // gives 1.5, so a 30 pixel move scrolls by 20. A view without width uses 1.
                var scale = _dragging.Get<UiRect>() is { } view && view.CanvasRect.Width > 0f ? view.ScreenRect.Width / view.CanvasRect.Width : 1f;
                _dragging.Drag((pointer - _lastPointer) / scale);
            }

            _lastPointer = pointer;
        }

        // Separate from the branches above, so a press and release within one frame still click.
        if (input.Released(MouseButton.Left))
        {
            // The press state is cleared before Click runs, so a handler that throws can't leave
            // the widget pressed.
            var pressed = _pressed;
            _pressed = null;
            _dragging = null;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                // Releasing anywhere else cancels the click.
                if (pressed == selectable)
                {
                    pressed.Click();
                }
            }
        }

        if (input.Scroll != 0f && FindUp<UiScrollView>(hit?.Object) is { } wheel)
        {
            wheel.Wheel(input.Scroll);
        }

        // Comes after the mouse, so a field clicked in this frame already receives its typing. The
        // pointer's position does not matter here.
        if (Focused is { } focused)
        {
            if (!focused.EnabledInTree)
            {
                Focus(null);
            }
            else
            {
                focused.KeyboardInput(input);
                if (focused is UiInputField field && field.TakeEndRequest())
                {
                    Focus(null);
                }
            }
        }
    }

    /// <summary>
    /// Compares the old and new chains and messages only the difference, exits first. Moving
    /// between two buttons in one panel tells the buttons but not the panel, which is in both
    /// chains.
    /// </summary>
    private void UpdateHoverChain(SceneObject? hit)
    {
        _nextChain.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            _nextChain.Add(o);
        }

        foreach (var old in _hoverChain)
        {
            // Destroyed or inactive objects leave the chain without a message.
            if (!_nextChain.Contains(old) && old.IsLive && old.ActiveInTree)
            {
                old.Send(PointerExitMessage);
            }
        }

        foreach (var entered in _nextChain)
        {
            if (!_hoverChain.Contains(entered))
            {
                entered.Send(PointerEnterMessage);
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(_nextChain);
    }

    private static T? FindUp<T>(SceneObject? start) where T : Component
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            // A disabled component is passed over and the search continues upwards. The canvas
            // object itself is still checked before the search stops there.
            if (o.Get<T>() is { } found && found.Enabled)
            {
                return found;
            }

            if (o.Get<UiCanvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }
}
