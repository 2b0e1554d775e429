using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Ui;

/// <summary>The notice popup that survives scene loads: one text near the top of the screen for some seconds; a new notice replaces the old.</summary>
public sealed class Feedback : Component
{
    public const int SortingOrder = 2;

    public SceneObject? FeedbackObj;
    public UiText? FeedbackText;
    public float timer;
    public float hideAt;

    public static Feedback? instance
    {
        get => World.Current.Slot<Feedback>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Whether a notice is on screen.</summary>
    public bool IsShown => FeedbackObj is { Active: true };

    /// <summary>The notice's text, shown or not.</summary>
    public string text => FeedbackText?.Text ?? string.Empty;

    /// <summary>Shows <paramref name="msg"/>; the text is logged when no popup exists.</summary>
    public static void ShowPopup(string msg, float duration)
    {
        if (instance is not { } popup)
        {
            Log.Info("Popup: " + msg);
            return;
        }

        popup.FeedbackObj?.Active = true;
        popup.FeedbackText?.Text = msg;
        popup.timer = 0f;
        popup.hideAt = duration;
    }

    public static void ClosePopup() => instance?.FeedbackObj?.Active = false;

    /// <summary>The popup's canvas, card and text under <paramref name="parent"/>.</summary>
    public static Feedback Build(SceneObject parent)
    {
        var canvas = MenuSkin.Canvas("Feedback canvas", SortingOrder);
        canvas.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var card = MenuSkin.Fill(canvas, "FeedbackObj", default, MenuSkin.PanelRaised, takesPointer: true).Object;
        card.Get<UiRect>()!.Anchor(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 72f), new System.Numerics.Vector2(560f, 72f));
        card.Active = false;
        MenuSkin.Fill(card, "Accent", new Rect(0f, 0f, 4f, 72f), MenuSkin.Accent);
        var text = MenuSkin.Label(card, "FeedbackText", new Rect(20f, 0f, 528f, 72f), string.Empty, MenuSkin.Body, MenuSkin.Text, TextAlign.Center, bold: true);
        text.RichText = false;
        return canvas.Add(new Feedback { FeedbackObj = card, FeedbackText = text });
    }

    protected override void OnWake()
    {
        instance = this;
        Scenes.Keep(Transform.Root.Object);
    }

    protected override void OnFrame()
    {
        if (Get<UiCanvas>() is { } canvas)
        {
            canvas.SortOrder = SortingOrder;
        }

        if (FeedbackObj is { Active: true } shown)
        {
            timer += Time.RealDelta;
            if (timer >= hideAt)
            {
                shown.Active = false;
            }
        }
    }
}
