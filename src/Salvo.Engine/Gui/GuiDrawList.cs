namespace Salvo.Engine.Gui;

/// <summary>
/// Screen-space draw commands in drawing order: higher depth first (lower depth ends on top), then windows
/// over plain controls, then call order. Keeps its buffers between frames.
/// </summary>
public sealed class GuiDrawList
{
    private GuiDrawCommand[] _commands = new GuiDrawCommand[256];
    private ulong[] _keys = new ulong[256];
    private uint _order;

    public int Count { get; private set; }

    public ReadOnlySpan<GuiDrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _order = 0;
    }

    public void Add(in GuiDrawCommand command, int depth, int layer = 0)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        var rank = (ulong)(uint)((long)int.MaxValue - depth);
        _keys[Count] = (rank << 32) | ((ulong)(layer & 0xFF) << 24) | (_order++ & 0xFFFFFFu);
        _commands[Count++] = command;
    }

    public void Sort() => _keys.AsSpan(0, Count).Sort(_commands.AsSpan(0, Count));

    /// <summary>All text of the list joined in order, for tests and diagnostics.</summary>
    public string JoinedText()
    {
        var builder = new System.Text.StringBuilder();
        foreach (var command in Commands)
        {
            if (command.Kind == GuiDrawKind.Text)
            {
                builder.Append(command.TextSpan);
            }
        }

        return builder.ToString();
    }
}
