using Salvo.Engine.Core;
using Salvo.Engine.Gui;

namespace Salvo.Game.Ui;

/// <summary>A settings control: the quality steps and key styles on click, the sensitivity from the slider on its object.</summary>
public sealed class SettingsModifier : Component
{
    public SettingsModifierType type;

    public void OnClick()
    {
        var settings = Settings.instance;
        switch (type)
        {
            case SettingsModifierType.PrevQual:
                settings?.SetPreviousQualityLevel();
                break;
            case SettingsModifierType.NextQual:
                settings?.SetNextQualityLevel();
                break;
            case SettingsModifierType.SetSensitivity:
                ApplySlider();
                break;
            case SettingsModifierType.SetStyleWASD:
                settings?.UpdateKeyboardStyle(KeyboardStyle.wasd);
                break;
            case SettingsModifierType.SetStyleZQSD:
                settings?.UpdateKeyboardStyle(KeyboardStyle.zqsd);
                break;
        }
    }

    protected override void OnWake()
    {
        Get<UiButton>()?.Clicked.Add(OnClick);
        if (Get<UiSlider>() is { } slider && type == SettingsModifierType.SetSensitivity)
        {
            // The value counts as the slider moves, and again when the pointer enters or leaves it.
            slider.ValueChanged.Add(_ => ApplySlider());
        }
    }

    private void UiPointerEnter() => SliderMoved();

    private void UiPointerExit() => SliderMoved();

    private void SliderMoved()
    {
        if (type == SettingsModifierType.SetSensitivity)
        {
            ApplySlider();
        }
    }

    private void ApplySlider()
    {
        if (Get<UiSlider>() is { } slider)
        {
            Settings.instance?.UpdateSensitivity(slider.Value);
        }
    }
}
