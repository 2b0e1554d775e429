/*
 * Selects what SettingsModifier does on a click and whether it follows a slider.
 */
namespace Salvo.Game.Ui;

public enum SettingsModifierType
{
    PrevQual = 0,
    NextQual = 1,
    SetSensitivity = 2,
    SetStyleWASD = 3,
    SetStyleZQSD = 4,
}
