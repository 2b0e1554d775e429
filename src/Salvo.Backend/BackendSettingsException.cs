namespace Salvo.Backend;

/// <summary>Settings the backend refuses to start with; the message says what to change.</summary>
public sealed class BackendSettingsException(string message) : Exception(message);
