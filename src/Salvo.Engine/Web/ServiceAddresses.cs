using Salvo.Engine.Core;

namespace Salvo.Engine.Web;

/// <summary>
/// Where a world's web clients post: the account routes, the site routes (ranked list, recovery) and the score
/// server. The desktop host sets them from its settings or from the backend it runs in-process.
/// </summary>
public sealed record ServiceAddresses(Uri Account, Uri Site, Uri Scores)
{
    /// <summary>The backend's standalone default on this machine.</summary>
    public static readonly ServiceAddresses LocalDefault = OnServer(new Uri("http://127.0.0.1:5080/"));

    /// <summary>The current world's addresses; the local default until the host sets others.</summary>
    public static ServiceAddresses Current => World.Current.Slot<ServiceAddresses>() ?? LocalDefault;

    /// <summary>The addresses of a backend serving every route under one root.</summary>
    public static ServiceAddresses OnServer(Uri root) => new(new Uri(root, "account/"), new Uri(root, "site/"), new Uri(root, "scores/"));

    public void ApplyTo(World world) => world.SetSlot(this);
}
