namespace Salvo.Backend;

/// <summary>
/// The base address mailed links use: the configured public address, or the address the server
/// listens on once it is known. Never taken from a request's Host header, which a client controls.
/// </summary>
public sealed class ServerAddress(string? configured)
{
    private string? _listening;

    public string Public => EnsureSlash(configured ?? _listening ?? "http://127.0.0.1/");

    internal void SetListening(string address) => _listening = address;

    private static string EnsureSlash(string address) => address.EndsWith('/') ? address : address + "/";
}
