using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>
/// "Connection problem…" at the top of the HUD while a room's connection has brought no message in for more than
/// <see cref="SilenceSeconds"/> (the client pings often enough that a live link never goes that long quiet). Messages,
/// not bytes: the transport counts its own keep-alive packets as bytes too, and they say nothing of the room.
/// </summary>
public sealed class ConnectionWarning : Component
{
    public const string Text = "Connection problem…";
    public const float SilenceSeconds = 1f;

    private long _messagesIn = -1;
    private double _heardAt;
    private GuiStyle? _style;

    /// <summary>Whether the line is up this frame (tests read it).</summary>
    public bool Shown { get; private set; }

    protected override void OnFrame()
    {
        var service = World.RequireSystem<NetworkService>();
        if (!service.InRoom || service.IsOffline)
        {
            Shown = false;
            _messagesIn = -1;
            return;
        }

        var messagesIn = service.Client.Traffic.MessagesIn;
        if (messagesIn != _messagesIn)
        {
            _messagesIn = messagesIn;
            _heardAt = Time.RealNow;
        }

        Shown = Time.RealNow - _heardAt > SilenceSeconds;
    }

    protected override void OnGuiPass()
    {
        if (Shown)
        {
            _style ??= new GuiStyle(Gui.Skin.Label) { Alignment = TextAlign.Center, WordWrap = false, FontSize = 22, Normal = { TextColor = new Color(1f, 0.8f, 0.3f) } };
            Gui.Label(new Rect((Screen.Width / 2f) - 200f, 60f, 400f, 34f), Text, _style);
        }
    }
}
