using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;
using Salvo.Game.Levels;

namespace Salvo.Game.Ui;

/// <summary>
/// Shows a line in the middle of the screen and loads the next scene after a fixed wait on the wall clock. With
/// <see cref="warmUp"/> the next scene's one-time costs are paid during the wait, so a slow first build of it
/// shortens the wait instead of adding to it.
/// </summary>
public sealed class TimedSceneChange : Component
{
    public float seconds = 1f;
    public string nextScene = string.Empty;
    public string text = string.Empty;
    public bool warmUp;

    private GuiStyle? _centred;

    protected override void OnFirstFrame() => StartRoutine(LoadLater());

    protected override void OnGuiPass()
    {
        if (text.Length > 0)
        {
            _centred ??= new GuiStyle(Gui.Skin.Label) { Alignment = TextAlign.Center, WordWrap = false };
            Gui.Label(new Rect((Screen.Width / 2f) - 300f, (Screen.Height / 2f) - 40f, 600f, 80f), text, _centred);
        }
    }

    private IEnumerator<object?> LoadLater()
    {
        var start = Time.RealNow;
        if (warmUp)
        {
            // One frame first so the card is on screen while the warm-up holds the frame.
            yield return null;
            SceneWarmUp.Build(nextScene);
        }

        var left = seconds - (Time.RealNow - start);
        if (left > 0)
        {
            yield return Wait.RealSeconds(left);
        }

        Scenes.Load(nextScene);
    }
}
