/*
 * Compares the component types the game defines with those found by building its scenes and
 * templates. One test looks for types that are neither found nor listed, another for listed types
 * that are found after all, and the third tries the search on a tiny set of components whose
 * outcome is known. The install action runs once for the templates and again for every scene, each
 * time on a new world, so it must be repeatable.
 */
using Salvo.Engine.Core;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>Everything the game defines reaches a scene or a template, or is on the list of what code places at run time.</summary>
public sealed class ContentCoverageTests
{
    private const string TinyScene = "Tiny";

    [Fact]
    public void Every_component_type_of_the_game_is_placed_by_a_scene_or_template_or_listed_as_placed_by_code()
    {
        var unplaced = ContentCoverage.Unplaced(ContentCoverage.ComponentTypes(typeof(GameContent).Assembly), GameContent.Install, PlacedAtRunTime.Reasons);

        Assert.True(unplaced.Count == 0, "Placed by no scene or template the game builds (place it, or list it in PlacedAtRunTime with the reason): "
            + string.Join(", ", unplaced.Select(static t => t.FullName)));
    }

    [Fact]
    public void No_type_is_listed_as_placed_by_code_while_a_scene_or_template_places_it()
    {
        var stale = ContentCoverage.ListedButPlaced(GameContent.Install, PlacedAtRunTime.Reasons);

        Assert.True(stale.Count == 0, "Listed in PlacedAtRunTime but placed by a scene or template (remove the entry): " + string.Join(", ", stale.Select(static t => t.FullName)));
    }

    [Fact]
    public void A_component_that_nothing_places_is_named_and_one_on_the_list_or_in_a_scene_scene_template_or_row_template_is_not()
    {
        // Four candidates each have a different way of being accounted for, which leaves just the
        // planted one.
        var unplaced = ContentCoverage.Unplaced(
            [typeof(PlantedUnplaced), typeof(InScene), typeof(InTemplate), typeof(InRowTemplate), typeof(Listed)],
            Install,
            new Dictionary<Type, string> { [typeof(Listed)] = "added by code" });

        Assert.Equal([typeof(PlantedUnplaced)], unplaced);
    }

    private static void Install(World world)
    {
        world.Scenes.Register(TinyScene, static w =>
        {
            var obj = new SceneObject("Holder");
            // The row is neither spawned nor made a child of the holder, so the search can reach
            // its component only through the field.
            obj.Add(new InScene { row = new SceneObject("Row").Add(new InRowTemplate()).Object });
            w.Spawn(obj);
        });
        // No scene uses this template; it is found because registered templates are built
        // directly.
        world.Templates.Register("Tiny/Thing", static () => new SceneObject("Thing").Add(new InTemplate()).Object);
    }

    private sealed class PlantedUnplaced : Component;

    private sealed class InScene : Component
    {
        /// <summary>
        /// The search reads instance fields by reflection, so holding the object here is enough.
        /// </summary>
        public SceneObject? row;
    }

    private sealed class InTemplate : Component;

    private sealed class InRowTemplate : Component;

    private sealed class Listed : Component;
}
