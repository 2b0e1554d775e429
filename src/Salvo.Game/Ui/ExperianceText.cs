using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Accounts;

namespace Salvo.Game.Ui;

/// <summary>The experience label: "XP: " and the signed-in account's experience, refreshed every fixed step.</summary>
public sealed class ExperianceText : Component
{
    public const string Prefix = "XP: ";

    public Rect rect = new(20f, 20f, 240f, 30f);
    public string text = Prefix;

    private float _shown = float.NaN;

    protected override void OnFixedStep()
    {
        var experience = Authentication.instance?.MyAccount?.experience ?? 0f;

        // Rebuilt only when the value changes, so an idle label costs nothing per step.
        if (!experience.Equals(_shown))
        {
            _shown = experience;
            text = Prefix + experience.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnGuiPass() => Gui.Label(rect, text);
}
