namespace Salvo.Backend.Endpoints;

/// <summary>Where each service lives on the server; each prefix is a base address the game is configured with.</summary>
public static class Routes
{
    public const string Accounts = "/account/";
    public const string Site = "/site/";
    public const string Scores = "/scores/";
    public const string Health = "/health";

    /// <summary>Prometheus text for operators; keep it off the public proxy.</summary>
    public const string Metrics = "/metrics";
}
