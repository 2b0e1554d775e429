using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>
/// A menu button: its fill eases toward the colour of its state (normal or selected in its group), a click
/// shrinks it to half size, from which it eases back, highlights it in its group and performs its action.
/// </summary>
public sealed class MenuButton : Component
{
    public const float ColorRate = 25f;
    public const float ScaleRate = 15f;

    public ButtonAction action;
    public Color NormalColor;
    public Color SelectedColor;
    public Color curColor;
    public string kind = string.Empty;
    public bool SetSelectedOnStart;
    public Vector3 originalScale = Vector3.One;

    private UiImage? _image;

    /// <summary>Fires after the action, for components beside the button that add to what it does.</summary>
    public UiEvent Clicked { get; } = new();

    public void OnClick()
    {
        Transform.LocalScale *= 0.5f;
        MenuButtonHandler.instance?.SetButton(this);
        MenuActions.Perform(this);
        Clicked.Invoke();
    }

    public void SetButtonSelected() => curColor = SelectedColor;

    public void SetButtonUnSelected() => curColor = NormalColor;

    protected override void OnWake()
    {
        originalScale = Transform.LocalScale;
        _image = Get<UiImage>();
        NormalColor = _image?.Color ?? Color.White;
        if (SelectedColor.A <= 0f)
        {
            SelectedColor = Color.White;
        }

        Get<UiButton>()?.Clicked.Add(OnClick);
    }

    protected override void OnFirstFrame()
    {
        curColor = NormalColor;
        if (SetSelectedOnStart)
        {
            MenuButtonHandler.instance?.SetButton(this);
        }
    }

    protected override void OnFrame()
    {
        // Both ease by a clamped share per frame and land exactly once the rest is too small to see.
        if (_image is not null && _image.Color != curColor)
        {
            var color = Color.Lerp(_image.Color, curColor, Math.Clamp(Time.Delta * ColorRate, 0f, 1f));
            _image.Color = Close(color, curColor) ? curColor : color;
        }

        var scale = Transform.LocalScale;
        if (scale != originalScale)
        {
            var eased = Vector3.Lerp(scale, originalScale, Math.Clamp(Time.Delta * ScaleRate, 0f, 1f));
            Transform.LocalScale = Vector3.DistanceSquared(eased, originalScale) < 1e-8f ? originalScale : eased;
        }
    }

    private static bool Close(Color a, Color b)
    {
        const float Step = 1f / 512f;
        return MathF.Abs(a.R - b.R) < Step && MathF.Abs(a.G - b.G) < Step && MathF.Abs(a.B - b.B) < Step && MathF.Abs(a.A - b.A) < Step;
    }
}
