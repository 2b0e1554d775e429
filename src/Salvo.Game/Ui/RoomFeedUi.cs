using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>
/// The kill feed and the chat of a map's "Network" object: their network view, the scroll views (the feed holds five
/// lines, the chat seven), the line templates and the chat's input, on a canvas of their own; the chat sits above
/// the health readout.
/// </summary>
public static class RoomFeedUi
{
    /// <summary>The fixed view id of the "Network" object on every client.</summary>
    public const int NetworkViewId = 1;

    public const float LineHeight = 22f;
    public const int FeedLines = 5;
    public const int ChatLines = 7;

    private const float FeedWidth = 420f;
    private const float ChatWidth = 440f;

    public static void Build(SceneObject network)
    {
        if (network.Get<NetView>() is null)
        {
            network.Add(new NetView { SceneViewId = NetworkViewId });
        }

        var canvas = new SceneObject("Feed canvas", network);
        // Under the match canvas, whose menu and scoreboard cover the feed and the chat while they are open.
        canvas.Add(new UiCanvas { SortOrder = 0 });
        canvas.Add(new UiRect()).Stretch();

        var feedView = View(canvas, "Kill feed", new Vector2(1f, 0f), new Vector2(-16f, 56f), FeedWidth, FeedLines, Color.Clear);
        network.Add(new WhoKilledWho { notificationsScrollRect = feedView, notificationLine = Template(feedView, FeedWidth, TextAlign.Right) });

        var chatView = View(canvas, "Chat", new Vector2(0f, 1f), new Vector2(16f, -136f), ChatWidth, ChatLines, new Color(0f, 0f, 0f, 0.25f));
        var input = UiBuilder.InputField(canvas, "Chat input", default, "Say something, Return to send");
        input.Object.Get<UiRect>()!.Anchor(new Vector2(0f, 1f), new Vector2(16f, -96f), new Vector2(ChatWidth, 32f));
        input.Object.Active = false;
        network.Add(new MultiplayerChat { chatScrollRect = chatView, chatInputField = input, chatLine = Template(chatView, ChatWidth, TextAlign.Left) });
    }

    private static UiScrollView View(SceneObject canvas, string name, Vector2 corner, Vector2 offset, float width, int lines, Color background)
    {
        var height = lines * LineHeight;
        var obj = UiBuilder.Element(canvas, name, default);
        obj.Get<UiRect>()!.Anchor(corner, offset, new Vector2(width, height));
        obj.Add(new UiImage { Color = background, TakesPointer = false });
        var view = obj.Add(new UiScrollView());
        var content = new SceneObject("Content", obj);
        view.Content = content.Add(new UiRect()).Place(0f, 0f, width, height);
        content.Add(new UiColumn());
        return view;
    }

    private static SceneObject Template(UiScrollView view, float width, TextAlign alignment)
    {
        var line = new SceneObject("Line", view.Object) { Active = false };
        line.Add(new UiRect()).Place(0f, 0f, width, LineHeight);
        line.Add(new UiText { FontSize = 16f, Alignment = alignment, WordWrap = false });
        return line;
    }
}
