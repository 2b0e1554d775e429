using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>
/// "Connection problem…" at the top of the HUD while a room's connection has brought nothing in for more than
/// <see cref="SilenceSeconds"/> (the client pings often enough that a live link never goes that long quiet).
/// </summary>
public sealed class ConnectionWarning : Component
{
    public const string Text = "Connection problem…";
    public const float SilenceSeconds = 1f;

    private long _bytesIn = -1;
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
            _bytesIn = -1;
            return;
        }

        var bytesIn = service.Client.Traffic.BytesIn;
        if (bytesIn != _bytesIn)
        {
            _bytesIn = bytesIn;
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
