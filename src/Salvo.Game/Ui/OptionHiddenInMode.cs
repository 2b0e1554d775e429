using Salvo.Engine.Core;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>
/// Takes a create-screen option off the screen while a mode that ignores it is chosen: a Survival room ends by its
/// waves, so a score limit offered there would promise something the match never does.
/// </summary>
public sealed class OptionHiddenInMode : Component
{
    public string mode = GameModes.Survival;
    public SceneObject? option;

    protected override void OnFrame()
    {
        bool shown = ConnectMenu.instance?.gameMode != mode;
        if (option is not null && option.Active != shown)
        {
            option.Active = shown;
        }
    }
}
