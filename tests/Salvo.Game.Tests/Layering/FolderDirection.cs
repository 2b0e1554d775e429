/*
 * Ranks the game's folders and turns a set of folder-to-folder uses into a list of readable
 * violations. The rank is a folder's index in the order, so a use is allowed when it points to the
 * same or a higher index, and one pointing to a lower index needs a named exception. The check
 * takes its edges, order and exceptions as parameters and reads neither table here itself, so it
 * can run on the game's tables or on a small made-up set.
 */
namespace Salvo.Game.Tests.Layering;

/// <summary>
/// The allowed direction between the game's folders (README's Layout section says the same): a folder may use the
/// folders listed after it; an edge against that order is allowed only as a named back edge with its reason.
/// </summary>
public static class FolderDirection
{
    /// <summary>
    /// The position is the rule: moving a name changes which uses count as backward. Weapons sits
    /// at index 7 and Vehicles at 4, so Vehicles may use Weapons freely, while Weapons using
    /// Vehicles needs an entry among the back edges.
    /// </summary>
    public static readonly string[] Order =
        ["Levels", "Content", "Ui", "Missions", "Vehicles", "Ai", "Network", "Weapons", "Player", "Characters", "Accounts", "Ads", "Progress"];

    /// <summary>
    /// The pair reads user first, used folder second, and permits that one direction between those
    /// two folders only. The check looks at the keys alone; the value is the reason kept for the
    /// reader. Repeating a key would silently replace the earlier reason.
    /// </summary>
    public static readonly IReadOnlyDictionary<(string From, string To), string> BackEdges = new Dictionary<(string, string), string>
    {
        [("Content", "Levels")] = "a map's preview picture is drawn from the map's scene",
        [("Ui", "Levels")] = "the loading card builds the next scene once in a scratch world before it loads it",
        [("Ai", "Content")] = "the offline enemy's templates, still in Ai, take the weapons' sounds",
        [("Vehicles", "Levels")] = "the vehicle showcase scene, still in Vehicles, is built on a map's scene",
        [("Vehicles", "Content")] = "the vehicle showcase scene, still in Vehicles, uses a map",
        [("Vehicles", "Ui")] = "a vehicle reads the vehicle catalogue from the game resources",
        [("Weapons", "Vehicles")] = "a kill volume destroys a vehicle that touches it",
        [("Player", "Vehicles")] = "the cursor lock follows whether the player sits in a vehicle",
        [("Ui", "Content")] = "the lobby lists the map catalogue and its previews; the rank badges are painted content",
        [("Weapons", "Content")] = "the crosshair and the scope draw the overlay textures; the test rig hands out the first-person templates",
        [("Player", "Content")] = "the third-person body plays the humanoid clip library",
        [("Characters", "Content")] = "the humanoid and the weapon model are built with their clip libraries",
        [("Accounts", "Ui")] = "signing in opens the login, welcome and lobby screens and posts the feedback line",
        [("Missions", "Ui")] = "the demo's finishing volume stops the demo menu's run clock",
        [("Ai", "Ui")] = "the wave manager writes its match HUD texts; AI sounds play through the scene's sound player",
        [("Network", "Ui")] = "the connection and the match controller drive the lobby and match screens",
        [("Weapons", "Ui")] = "ammunition and health are drawn on the match HUD; weapons read the game resources' switches",
        [("Player", "Ui")] = "the mouse look reads the sensitivity setting; the cursor lock follows the match menu",
        [("Network", "Ai")] = "quick play creates its room with the chosen number of AI",
        [("Weapons", "Ai")] = "a hit on a bot damages it and credits its kill",
        [("Weapons", "Network")] = "damage, deaths and kill credit go through the match controller and the body's network view",
        [("Player", "Ai")] = "the player body carries the offline health that single-player enemies hurt",
        [("Player", "Network")] = "the cursor lock asks the match controller whether its menu is open",
        [("Player", "Weapons")] = "the player body carries the weapons; the third-person body poses by the held weapon",
    };

    /// <summary>Each edge that goes against <paramref name="order"/> and is not among <paramref name="backEdges"/>, with the use that makes it.</summary>
    public static List<string> Violations(
        IReadOnlyDictionary<(string From, string To), string> edges,
        IReadOnlyList<string> order,
        IReadOnlyDictionary<(string From, string To), string> backEdges)
    {
        var violations = new List<string>();
        // Dictionaries promise no enumeration order, so ordinal sorting by user and then by used
        // folder keeps the messages in a stable order.
        foreach (var ((from, to), use) in edges.OrderBy(static e => e.Key.From, StringComparer.Ordinal).ThenBy(static e => e.Key.To, StringComparer.Ordinal))
        {
            var rankFrom = IndexOf(order, from);
            var rankTo = IndexOf(order, to);
            // An unranked folder is reported before the back edges are consulted, so naming an
            // exception cannot hide it. Without this branch a user ranked -1 would never exceed
            // its target and would pass unnoticed.
            if (rankFrom < 0 || rankTo < 0)
            {
                violations.Add($"{from} → {to}: a folder missing from the order ({use})");
            }
            else if (rankFrom > rankTo && !backEdges.ContainsKey((from, to)))
            {
                // Reached for a pair such as ranks 7 to 4 with no exception under exactly that
                // key; an entry for the reverse pair does not help.
                violations.Add($"{from} → {to}: against the direction and not a named back edge ({use})");
            }
        }

        return violations;
    }

    /// <summary>
    /// Gives the first exact, case-sensitive match, or -1 when the folder is not listed.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> order, string folder)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == folder)
            {
                return i;
            }
        }

        return -1;
    }
}
