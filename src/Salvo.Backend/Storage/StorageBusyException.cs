namespace Salvo.Backend.Storage;

/// <summary>The store cannot take more work right now; the request may be tried again shortly.</summary>
public sealed class StorageBusyException(string message) : Exception(message);
