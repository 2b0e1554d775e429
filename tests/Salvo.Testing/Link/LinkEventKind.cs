/*
 * Tells the receiving transport how to handle an arriving link event.
 */
namespace Salvo.Testing.Link;

internal enum LinkEventKind : byte
{
    Request,
    Connected,
    Disconnected,
    Data,
}
