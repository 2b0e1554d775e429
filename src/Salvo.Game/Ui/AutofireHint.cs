using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Player;
using Salvo.Game.Progress;

namespace Salvo.Game.Ui;

/// <summary>Tells the local player, while auto-fire is on, that the gun fires by itself at targets and which key stops it.</summary>
public sealed class AutofireHint : Component
{
    public const string Text = "auto-fire on (O)";

    protected override void OnGuiPass()
    {
        if (Object.HasTag(PlayerBody.PlayerTag) && GameResourcesNew.instance is { autofire: true })
        {
            Gui.Label(new Rect(Screen.Width - 220f, Screen.Height - 110f, 200f, 24f), Text);
        }
    }
}
