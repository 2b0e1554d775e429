using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>
/// A component observed by a <see cref="NetView"/>: its owner writes the same sequence of values at the send rate,
/// and every other client reads them back in that order.
/// </summary>
public interface IStreamed
{
    void WriteStream(NetStreamWriter stream);

    void ReadStream(NetStreamReader stream);
}
