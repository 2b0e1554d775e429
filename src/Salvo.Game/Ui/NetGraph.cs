/*
 * Samples the connection's traffic counters and the frame time, and draws them as text lines and
 * small plots. While visible, OnFrame tracks the slowest frame and calls Sample once SampleSeconds
 * have passed; Sample turns counter differences into rates, fills the series and formats the
 * lines. OnGuiPass only draws those stored results, so the text changes with the samples and not
 * with the frames. Toggling the key calls Restart, which empties the series and takes a new
 * baseline for the next differences.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;
using Salvo.Net.Client;

namespace Salvo.Game.Ui;

/// <summary>
/// The net graph: F3 (remembered as a setting) shows the round trip, packet loss, bytes and messages per second each
/// way, the server's tick time as it reports it and the frame time, with the last ten seconds plotted, and a frame-rate
/// counter on its object with it. Hidden, it only watches its key.
/// </summary>
public sealed class NetGraph : Component
{
    public const Key ToggleKey = Key.F3;
    public const float SampleSeconds = 0.25f;
    /// <summary>
    /// 40 samples at 0.25 s apart make the ten seconds plotted.
    /// </summary>
    public const int Samples = 40;

    private const float Width = 260f;
    private const float Margin = 10f;

    // Below the health readout in the top-right corner.
    private const float Top = 64f;
    private const float LineHeight = 18f;
    private const float CounterHeight = 26f;
    private const float PlotHeight = 22f;

    private static readonly StoredFlag Shown = new(StoredKeys.NetGraph);
    private static readonly Color Panel = new(0f, 0f, 0f, 0.55f);
    private static readonly Color InColor = new(0.35f, 0.85f, 1f);
    private static readonly Color OutColor = new(1f, 0.7f, 0.3f);
    private static readonly Color RttColor = new(0.5f, 1f, 0.5f);
    private static readonly Color FrameColor = new(1f, 1f, 0.5f);

    private readonly NetGraphSeries _rtt = new(Samples);
    private readonly NetGraphSeries _bytesIn = new(Samples);
    private readonly NetGraphSeries _bytesOut = new(Samples);
    private readonly NetGraphSeries _messages = new(Samples);
    private readonly NetGraphSeries _frame = new(Samples);
    private Texture? _pixel;
    /// <summary>
    /// Counter totals at the previous sample; rates come from the difference to these, so _last and
    /// _lastAt must be updated together.
    /// </summary>
    private NetTraffic _last;
    private double _lastAt;
    /// <summary>
    /// The slowest frame since the last sample, in seconds. A maximum keeps a single hitch visible
    /// where an average would hide it.
    /// </summary>
    private float _worstFrame;
    /// <summary>
    /// Set by Traffic through Sample and Restart, and read when drawing, so the layout matches the
    /// data last sampled.
    /// </summary>
    private bool _online;
    private string _linkLine = string.Empty;
    private string _bytesLine = string.Empty;
    private string _messagesLine = string.Empty;
    private string _tickLine = string.Empty;
    private string _frameLine = string.Empty;

    public bool Visible { get; private set; }

    /// <summary>The text lines as last drawn, top to bottom (tests read them).</summary>
    public IReadOnlyList<string> Lines => _online ? [_linkLine, _bytesLine, _messagesLine, _tickLine, _frameLine] : ["offline", _frameLine];

    protected override void OnWake()
    {
        Visible = Shown.Read();
        ShowCounter();
    }

    protected override void OnFrame()
    {
        if (Input.Pressed(ToggleKey))
        {
            Visible = !Visible;
            Shown.Write(Visible);
            ShowCounter();
            Restart();
        }

        if (!Visible)
        {
            return;
        }

        _worstFrame = MathF.Max(_worstFrame, Time.RealDelta);
        if (Time.RealNow - _lastAt >= SampleSeconds)
        {
            Sample();
        }
    }

    protected override void OnGuiPass()
    {
        if (!Visible)
        {
            return;
        }

        // One white texture serves the panel and the plots, tinted through Gui.Color in Fill.
        _pixel ??= Texture.Solid(Color.White, "Net graph pixel");
        // These counts must match the Line and Plot calls below, or the panel will not fit its
        // contents. Online the height is 5 * 18 + 4 * 26 + 8 = 202, offline 2 * 18 + 26 + 8 = 70.
        int lines = _online ? 5 : 2;
        int plots = _online ? 4 : 1;
        float height = (lines * LineHeight) + (plots * (PlotHeight + 4f)) + 8f;
        float x = Screen.Width - Width - Margin;
        // Below the frame-rate counter that shares the corner with it.
        float y = Get<FramesPerSecond>() is null ? Top : Top + CounterHeight;
        Fill(new Rect(x, y, Width, height), Panel);
        // Insets the contents by 6 on the left; lines and plots are Width - 12 wide, which leaves
        // 6 on the right.
        x += 6f;
        y += 4f;
        if (_online)
        {
            Line(x, ref y, _linkLine);
            Plot(x, ref y, _rtt, null, RttColor);
            Line(x, ref y, _bytesLine);
            Plot(x, ref y, _bytesIn, _bytesOut, InColor);
            Line(x, ref y, _messagesLine);
            Plot(x, ref y, _messages, null, InColor);
            Line(x, ref y, _tickLine);
        }
        else
        {
            Line(x, ref y, "offline");
        }

        Line(x, ref y, _frameLine);
        Plot(x, ref y, _frame, null, FrameColor);
    }

    /// <summary>A frame-rate counter beside the graph shows with it.</summary>
    private void ShowCounter() => Get<FramesPerSecond>()?.Enabled = Visible;

    /// <summary>
    /// Without the new baseline, the first sample after reopening would average over the whole time
    /// the graph was hidden.
    /// </summary>
    private void Restart()
    {
        _rtt.Clear();
        _bytesIn.Clear();
        _bytesOut.Clear();
        _messages.Clear();
        _frame.Clear();
        _lastAt = Time.RealNow;
        _last = Traffic(out _online);
        _worstFrame = 0f;
        _frameLine = string.Empty;
    }

    private void Sample()
    {
        double now = Time.RealNow;
        // The floor of one millisecond keeps the rates from dividing by zero.
        float seconds = (float)Math.Max(now - _lastAt, 1e-3);
        var traffic = Traffic(out _online);
        var client = World.GetSystem<NetworkService>()?.Client;
        // 5120 more bytes over 0.25 s give 20480 bytes per second, shown as 20.0 KB/s.
        float bytesIn = Rate(traffic.BytesIn, _last.BytesIn, seconds);
        float bytesOut = Rate(traffic.BytesOut, _last.BytesOut, seconds);
        float messagesIn = Rate(traffic.MessagesIn, _last.MessagesIn, seconds);
        float messagesOut = Rate(traffic.MessagesOut, _last.MessagesOut, seconds);
        int rtt = client?.RoundTripTime ?? 0;
        _rtt.Add(rtt);
        _bytesIn.Add(bytesIn);
        _bytesOut.Add(bytesOut);
        _messages.Add(messagesIn + messagesOut);
        _frame.Add(_worstFrame * 1000f);
        var invariant = CultureInfo.InvariantCulture;
        _linkLine = string.Create(invariant, $"RTT {rtt} ms   loss {traffic.PacketLossPercent:0.0} %");
        _bytesLine = string.Create(invariant, $"in {bytesIn / 1024f:0.0} KB/s   out {bytesOut / 1024f:0.0} KB/s");
        _messagesLine = string.Create(invariant, $"messages/s in {messagesIn:0}   out {messagesOut:0}");
        _tickLine = string.Create(invariant, $"server tick {client?.ServerTickMs ?? 0f:0.00} ms");
        _frameLine = string.Create(invariant, $"frame {_worstFrame * 1000f:0.0} ms");
        // The baseline moves on only after the rates above have used the old one.
        _last = traffic;
        _lastAt = now;
        _worstFrame = 0f;
    }

    /// <summary>
    /// Offline play and a missing client both count as not online and give zeroed counters.
    /// </summary>
    private NetTraffic Traffic(out bool online)
    {
        var client = World.GetSystem<NetworkService>()?.Client;
        online = client is { IsConnected: true, IsOffline: false };
        return online ? client!.Traffic : default;
    }

    /// <summary>
    /// A total lower than the previous one, as when the counters fall back to zero offline, gives 0
    /// instead of a negative rate.
    /// </summary>
    private static float Rate(long now, long before, float seconds) => now >= before ? (now - before) / seconds : 0f;

    /// <summary>
    /// Moves y down by one line, so the order of the calls in OnGuiPass is the order on screen.
    /// </summary>
    private static void Line(float x, ref float y, string text)
    {
        Gui.Label(new Rect(x, y, Width - 12f, LineHeight), text);
        y += LineHeight;
    }

    /// <summary>A line plot drawn as one thin column per sample, spanning from the previous value to this one.</summary>
    private void Plot(float x, ref float y, NetGraphSeries series, NetGraphSeries? second, Color color)
    {
        // Both series share the larger maximum, so their heights can be compared within one plot.
        float scale = MathF.Max(series.Max, second?.Max ?? 0f);
        // 248 units over 40 samples give columns 6.2 wide.
        float column = (Width - 12f) / series.Capacity;
        Trace(x, y, series, scale, column, color);
        if (second is not null)
        {
            Trace(x, y, second, scale, column, OutColor);
        }

        y += PlotHeight + 4f;
    }

    private void Trace(float x, float y, NetGraphSeries series, float scale, float column, Color color)
    {
        float previous = float.NaN;
        for (int i = 0; i < series.Count; i++)
        {
            // A series of zeros has no scale to divide by and is drawn along the bottom edge.
            float value = scale > 0f ? series[i] / scale * PlotHeight : 0f;
            // The first sample has no predecessor, so its column starts and ends at its own value.
            float from = float.IsNaN(previous) ? value : previous;
            // Y grows downwards, so the higher of the two values sets the top. With a scale of
            // 100, going from 50 to 100 means heights 11 and 22: the column starts at y and spans
            // 11 + 1 = 12.
            float top = y + PlotHeight - MathF.Max(from, value);
            // The extra unit keeps a flat stretch visible.
            float span = MathF.Abs(from - value) + 1f;
            Fill(new Rect(x + (i * column), top, MathF.Max(column, 1f), span), color);
            previous = value;
        }
    }

    private void Fill(Rect rect, Color color)
    {
        Gui.Color = color;
        Gui.DrawTexture(rect, _pixel);
        // Gui.Color is shared by later drawing, so the tint is put back to white.
        Gui.Color = Color.White;
    }
}
