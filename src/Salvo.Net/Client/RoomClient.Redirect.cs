using System.Net;
using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    private byte[]? _lastRequest;
    private byte[]? _connectTicket;
    private bool _redirecting;

    /// <summary>The room-server process this client is connected to; with many processes it changes when a room lives elsewhere.</summary>
    public IPEndPoint? ServerEndPoint => _server is { } server ? new IPEndPoint(server.Address, server.Port) : null;

    /// <summary>The server's longest loop pass in the last second, in milliseconds, as its last pong said.</summary>
    public float ServerTickMs { get; private set; }

    /// <summary>Connects straight to a room process with a ticket, as a redirect does (tests use it to present tickets of their own).</summary>
    internal void ConnectWithTicket(IPEndPoint server, string appVersion, byte[] ticket)
    {
        _connectTicket = ticket;
        try
        {
            Connect(server, appVersion);
        }
        finally
        {
            _connectTicket = null;
        }
    }

    private byte[] Hello(ReadOnlySpan<byte> ticket)
    {
        _out.Reset();
        _out.UShort(NetLimits.ProtocolVersion);
        _out.String(AppVersion);
        _out.String(LocalPlayer.Nickname);
        if (!ticket.IsEmpty)
        {
            _out.Bytes(ticket);
        }

        return _out.ToArray();
    }

    /// <summary>The lobby placed the room on another process: move there with its ticket and ask again, unseen by the game.</summary>
    private void OnRedirect(ref WireReader reader)
    {
        string address = reader.String(NetLimits.MaxStringLength);
        var ticket = reader.BytesSpan(NetLimits.MaxBytesLength);
        string room = reader.String(NetLimits.MaxRoomNameLength);
        bool creating = reader.Bool();
        if (State != ClientState.Joining || _manager is null || _lastRequest is null)
        {
            return;
        }

        if (!creating && _lastRequest[0] != (byte)MessageType.JoinRoom)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.JoinRoom);
            _out.String(room);
            _out.String(string.Empty);
            _lastRequest = _out.ToArray();
        }

        var target = ParseEndPoint(address);
        var previous = _server;
        _server = _manager.Connect(target, Hello(ticket));
        previous?.Disconnect();
        _redirecting = true;
        _clock.Reset();
        _lastServerTime = 0;
        _pingsSent = 0;
        _nextPing = 0;
        Log($"Room \"{room}\" lives on {address}; moving there");
    }

    /// <summary>Arrived at the room's process: restore the player's properties, then repeat the create or join.</summary>
    private void ResumeAfterRedirect()
    {
        _redirecting = false;
        if (LocalPlayer.Properties.Count > 0)
        {
            _out.Reset();
            _out.Byte((byte)MessageType.SetPlayerProperties);
            _out.VarUInt(NextRequest());
            _out.VarInt(0);
            _out.Properties(LocalPlayer.Properties);
            _out.Properties(null);
            SendControl();
        }

        _server?.Send(_lastRequest!, NetChannel.Control, LiteNetLib.DeliveryMethod.ReliableOrdered);
    }

    private void KeepRequest() => _lastRequest = _out.ToArray();

    private static IPEndPoint ParseEndPoint(string address)
    {
        if (IPEndPoint.TryParse(address, out var literal) && literal.Port != 0)
        {
            return literal;
        }

        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port))
        {
            throw new NetFormatException("Bad server address.");
        }

        return new IPEndPoint(Resolve(address[..colon]), port);
    }
}
