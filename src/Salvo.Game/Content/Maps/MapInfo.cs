namespace Salvo.Game.Content.Maps;

/// <summary>
/// A map as the lobby lists it: the scene name <c>LoadMap</c> loads (and the room's <c>MapName</c>), the name shown
/// to players, a line about it, and the code that builds its place.
/// </summary>
public sealed record MapInfo(string SceneName, string DisplayName, string Summary, Action<MapSite> Build)
{
    /// <summary>The same map opened as a spectator sees it before joining a side: from its overview camera.</summary>
    public string OverviewScene => SceneName + " overview";
}
