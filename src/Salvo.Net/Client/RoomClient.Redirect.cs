using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Salvo.Net.Protocol;
using Salvo.Net.Transport;

namespace Salvo.Net.Client;

public sealed partial class RoomClient
{
    private readonly ConcurrentQueue<Action> _lookedUp = new();
    private byte[]? _lastRequest;
    private byte[]? _connectTicket;
    private bool _redirecting;
    private TransportPeer? _redirectPeer;
    private double _redirectDeadline = double.PositiveInfinity;
    private int _redirectAttempt;

    /// <summary>The room-server process this client is connected to; with many processes it changes when a room lives elsewhere.</summary>
    public IPEndPoint? ServerEndPoint => _server is { } server ? new IPEndPoint(server.EndPoint.Address, server.EndPoint.Port) : null;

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
        if (State != ClientState.Joining || _transport is null || _lastRequest is null)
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

        // The lobby connection stays until the room's process welcomes this client, so a redirect that leads nowhere
        // returns the player to the lobby with a join failure instead of leaving it joining or disconnected.
        _redirecting = true;
        _redirectDeadline = LocalTime + _settings.RedirectTimeoutSeconds;
        int attempt = ++_redirectAttempt;
        var hello = Hello(ticket);
        Log($"Room \"{room}\" lives on {address}; moving there");
        if (!TrySplitAddress(address, out string host, out int port))
        {
            FailRedirect(attempt, "its address is malformed");
            return;
        }

        if (IPAddress.TryParse(host, out var literal))
        {
            ConnectRedirect(attempt, new IPEndPoint(literal, port), hello);
            return;
        }

        _ = LookUpThenConnect(attempt, host, port, hello);
    }

    /// <summary>Looks a host name up off the network thread; the answer is taken up by the next <see cref="Service"/>.</summary>
    private async Task LookUpThenConnect(int attempt, string host, int port, byte[] hello)
    {
        IPAddress? found = null;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.RedirectTimeoutSeconds));
            foreach (var candidate in await Dns.GetHostAddressesAsync(host, timeout.Token).ConfigureAwait(false))
            {
                if (candidate.AddressFamily == AddressFamily.InterNetwork)
                {
                    found = candidate;
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            found = null;
        }

        _lookedUp.Enqueue(() =>
        {
            if (found is null)
            {
                FailRedirect(attempt, $"{host} could not be looked up");
            }
            else
            {
                ConnectRedirect(attempt, new IPEndPoint(found, port), hello);
            }
        });
    }

    private void ConnectRedirect(int attempt, IPEndPoint target, byte[] hello)
    {
        if (attempt != _redirectAttempt || !_redirecting || _transport is null)
        {
            return;
        }

        _redirectPeer = _transport.Connect(target, hello);
    }

    /// <summary>Runs looked-up answers and gives up a move that took too long; once a <see cref="Service"/>.</summary>
    private void ServiceRedirect()
    {
        while (_lookedUp.TryDequeue(out var answer))
        {
            answer();
        }

        if (_redirecting && LocalTime > _redirectDeadline)
        {
            FailRedirect(_redirectAttempt, "it did not answer in time");
        }
    }

    /// <summary>The room's process welcomed this client: it becomes the server, and the lobby's connection closes.</summary>
    private void TakeRedirectPeer()
    {
        var previous = _server;
        _server = _redirectPeer;
        _redirectPeer = null;
        _redirectDeadline = double.PositiveInfinity;
        previous?.Disconnect([]);
        _clock.Reset();
        _lastServerTime = 0;
        _pingsSent = 0;
        _nextPing = 0;
    }

    /// <summary>The move failed: the player stays in the lobby it came from and hears that the room could not be reached.</summary>
    private void FailRedirect(int attempt, string reason)
    {
        if (attempt != _redirectAttempt || !_redirecting)
        {
            return;
        }

        var peer = _redirectPeer;
        _redirectPeer = null;
        _redirecting = false;
        _redirectDeadline = double.PositiveInfinity;
        peer?.Disconnect([]);
        bool creating = _lastRequest is { Length: > 0 } request && request[0] == (byte)MessageType.CreateRoom;
        Log($"Could not move to the room's process: {reason}");
        if (State == ClientState.Joining)
        {
            State = ClientState.InLobby;
        }

        Listener.OnJoinFailed(JoinFailure.NotFound, creating);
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

        _server?.Send(_lastRequest!, NetChannel.Control, Delivery.ReliableOrdered);
    }

    private void KeepRequest() => _lastRequest = _out.ToArray();

    private static bool TrySplitAddress(string address, out string host, out int port)
    {
        if (IPEndPoint.TryParse(address, out var literal) && literal.Port != 0)
        {
            host = literal.Address.ToString();
            port = literal.Port;
            return true;
        }

        int colon = address.LastIndexOf(':');
        host = colon > 0 ? address[..colon] : string.Empty;
        port = 0;
        return colon > 0 && int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
            && port is > 0 and <= ushort.MaxValue;
    }
}
