using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>
/// The player's settings: look sensitivity (shared by every look component of the world), graphics quality and the
/// movement keys, each kept in the preference store and shown on the lobby's or the match's settings panel.
/// </summary>
public sealed class Settings : Component
{
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 5f;
    public const int DefaultQuality = 2;

    private static readonly WorldStatic<float> SharedSensitivity = new(1f);

    public float OriginalSensitivity = 1f;
    public bool IsInGame;
    public KeyboardStyle style;

    public static Settings? instance
    {
        get => World.Current.Slot<Settings>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Degrees of turn per unit of look axis; vehicles set it to 0 while driven.</summary>
    public static float Sensitivity
    {
        get => SharedSensitivity.Value;
        set => SharedSensitivity.Value = value;
    }

    /// <summary>Reads the stored settings and shows them: a stored sensitivity of 0 means 1, a stored quality of 0 means level 2.</summary>
    public void OnStart()
    {
        var stored = StoredValues.Sensitivity.Read();
        var sensitivity = stored != 0f ? Math.Clamp(stored, MinSensitivity, MaxSensitivity) : 1f;
        Sensitivity = sensitivity;
        OriginalSensitivity = sensitivity;
        SensitivitySlider()?.SetSilently(sensitivity);
        var quality = StoredValues.Quality.Read();
        Quality.Level = quality != 0 ? quality : DefaultQuality;
        ApplyKeys((KeyboardStyle)Math.Clamp(StoredValues.KeyboardStyle.Read(), 0, 1));
        PlayerOptions.ApplyVolume();
        ApplyFeedback();
    }

    public void ApplyFeedback() => QualityText()?.Text = Quality.Names[Quality.Level];

    public void SetNextQualityLevel() => StepQuality(1);

    public void SetPreviousQualityLevel() => StepQuality(-1);

    public void UpdateSensitivity(float s)
    {
        var sensitivity = Math.Clamp(s, MinSensitivity, MaxSensitivity);
        Sensitivity = sensitivity;
        OriginalSensitivity = sensitivity;
        StoredValues.Sensitivity.Write(sensitivity);
    }

    /// <summary>Sets the key style (a preset of the movement keys), stores it and puts it on the movement axes.</summary>
    public void UpdateKeyboardStyle(KeyboardStyle s)
    {
        KeyBindings.ApplyPreset(s);
        ApplyKeys(s);
    }

    /// <summary>Puts changed bindings on the movement axes.</summary>
    public void RefreshKeys() => ApplyKeys(KeyBindings.Style);

    protected override void OnWake() => instance = this;

    protected override void OnFirstFrame() => OnStart();

    private void ApplyKeys(KeyboardStyle keys)
    {
        style = keys;
        foreach (var axis in KeyBindings.MovementAxes())
        {
            World.Input.DefineAxis(axis);
        }
    }

    private void StepQuality(int step)
    {
        Quality.Level += step;
        var name = Quality.Names[Quality.Level];
        if (IsInGame)
        {
            IngameInterface.instance?.QualityLevel?.Text = name;
        }
        else
        {
            LobbyInterface.instance?.QualityLevel?.Text = name;
        }

        StoredValues.Quality.Write(Quality.Level);
    }

    private bool InMatch => IsInGame && World.GetSystem<NetworkService>() is { IsConnected: true };

    private UiSlider? SensitivitySlider() => InMatch ? IngameInterface.instance?.Sensitivity : LobbyInterface.instance?.Sensitivity;

    private UiText? QualityText() => InMatch ? IngameInterface.instance?.QualityLevel : LobbyInterface.instance?.QualityLevel;
}
