using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Ui;

/// <summary>Shows a line in the middle of the screen and loads the next scene after a fixed wait.</summary>
public sealed class TimedSceneChange : Component
{
    public float seconds = 1f;
    public string nextScene = string.Empty;
    public string text = string.Empty;

    protected override void OnFirstFrame() => StartRoutine(LoadLater());

    protected override void OnGuiPass()
    {
        if (text.Length > 0)
        {
            Gui.Label(new Rect((Screen.Width / 2f) - 300f, (Screen.Height / 2f) - 30f, 600f, 60f), text);
        }
    }

    private IEnumerator<object?> LoadLater()
    {
        yield return Wait.Seconds(seconds);
        Scenes.Load(nextScene);
    }
}
