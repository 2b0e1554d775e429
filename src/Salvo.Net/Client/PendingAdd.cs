using Salvo.Net.Protocol;

namespace Salvo.Net.Client;

/// <summary>An increment sent as compare-and-set, retried from the server's value until it lands.</summary>
internal sealed record PendingAdd(PropertyScope Scope, string Key, int Delta, int Attempt);
