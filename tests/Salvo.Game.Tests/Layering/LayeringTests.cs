/*
 * Holds the game assembly's folder uses against the ranked order, in both directions: no backward
 * use without a named exception, and no exception without a use behind it. Both checks read the
 * edges afresh from the assembly on disk. A third test runs the same reader and check over two
 * small fixture folders, which shows that a violation is really found.
 */
using Salvo.Game.Levels;
using Salvo.Game.Tests.Layering.Planted.Low;

namespace Salvo.Game.Tests.Layering;

/// <summary>The game's folders use each other only in the allowed direction, read from the compiled assembly.</summary>
public sealed class LayeringTests
{
    private const string PlantedRoot = "Salvo.Game.Tests.Layering.Planted";

    [Fact]
    public void Every_use_between_the_game_folders_follows_the_direction_or_is_a_named_back_edge()
    {
        var edges = NamespaceEdges.Read(typeof(GameContent).Assembly.Location, "Salvo.Game");

        var violations = FolderDirection.Violations(edges, FolderDirection.Order, FolderDirection.BackEdges);

        Assert.True(violations.Count == 0, "Uses against the folder direction (move the type, or name the back edge with its reason in FolderDirection and README):\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Every_named_back_edge_is_still_used()
    {
        var edges = NamespaceEdges.Read(typeof(GameContent).Assembly.Location, "Salvo.Game");

        // A key counts as used when the same ordered pair occurs among the edges read; the reason
        // text plays no part.
        var stale = FolderDirection.BackEdges.Keys.Where(edge => !edges.ContainsKey(edge)).Select(static e => $"{e.From} → {e.To}").ToList();

        Assert.True(stale.Count == 0, "Named back edges no code uses any more (remove them): " + string.Join(", ", stale));
    }

    [Fact]
    public void A_planted_back_edge_in_a_method_body_is_named_with_the_use_that_makes_it()
    {
        var edges = NamespaceEdges.Read(typeof(LowPiece).Assembly.Location, PlantedRoot);

        // HighPiece reaches LowPiece through its property. ReachUp returns plain object, so the
        // opposite edge can come only from the instructions in its body, which proves that bodies
        // are scanned.
        Assert.Equal("HighPiece uses LowPiece", edges[("High", "Low")]);
        Assert.Equal(["Low → High: against the direction and not a named back edge (LowPiece uses HighPiece)"], FolderDirection.Violations(edges, ["High", "Low"], new Dictionary<(string, string), string>()));
        // The same edges pass once the pair is named, so the exception alone makes the difference.
        Assert.Empty(FolderDirection.Violations(edges, ["High", "Low"], new Dictionary<(string, string), string> { [("Low", "High")] = "planted" }));
    }
}
