using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Vehicles;

/// <summary>The HUD's vehicle mode and the look's freeze, shared by every seat.</summary>
public static class VehicleSeat
{
    /// <summary>What a destroyed vehicle deals the body inside it.</summary>
    public const float WreckDamage = 10000f;

    public const string ExitBoxText = "[E]\nExit Vehicle";

    private static readonly WorldStatic<(int Shown, string Text)> HealthText = new((int.MinValue, string.Empty));

    public static void EnterHud(SceneObject vehicle, int mode)
    {
        if (AmmoDisplay.instance is { } display)
        {
            display.mode = mode;
            display.CurrentVehicle = vehicle;
        }
    }

    /// <summary>Out of the HUD's vehicle mode, and the look turns again at the stored sensitivity.</summary>
    public static void LeaveHud()
    {
        if (AmmoDisplay.instance is { } display)
        {
            display.mode = 0;
            display.CurrentVehicle = null;
        }

        Settings.Sensitivity = Settings.instance?.OriginalSensitivity ?? 1f;
    }

    /// <summary>
    /// In the health overlay's pass: while seated the health text shows the vehicle's health and the exit box is drawn;
    /// false on foot, where the body's own health is shown.
    /// </summary>
    public static bool DrawHud(IngameInterface? hud, int width, int height)
    {
        if (AmmoDisplay.instance is not { mode: not 0, CurrentVehicle: { } vehicle })
        {
            return false;
        }

        if (hud is not null && vehicle.Get<VehicleDamage>() is { } damage)
        {
            var shown = (int)damage.Health;
            var cached = HealthText.Value;
            if (cached.Shown != shown)
            {
                cached = (shown, ": " + shown.ToString(CultureInfo.InvariantCulture));
                HealthText.Value = cached;
            }

            hud.healthText = cached.Text;
        }

        Gui.Box(new Rect(width - 110, height - 55, 100, 45), ExitBoxText);
        return true;
    }
}
