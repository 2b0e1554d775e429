/*
 * Checks two rules: SALVO003, on member names borrowed from another API, and SALVO004, on the
 * engine referring to layers above it. Each test compiles a snippet through Fixture under a chosen
 * assembly name, because that name decides which layer the code counts as. Failing cases look for
 * the exact message, and passing cases expect no finding at all.
 */
namespace Salvo.Analyzers.Tests;

public sealed class LayerAndNameTests
{
    [Theory]
    [InlineData("Salvo.Engine", "public bool IsMine => true;", "SALVO003: 'IsMine' copies another API's member name; name it 'OwnedHere'")]
    [InlineData("Salvo.Net", "public void GetComponent() { }", "SALVO003: 'GetComponent' copies another API's member name; name it 'Get<T>()'")]
    [InlineData("Salvo.Desktop", "public float StoppingDistance { get; set; }", "SALVO003: 'StoppingDistance' copies another API's member name; name it 'ArriveWithin'")]
    public async Task A_borrowed_member_name_below_the_game_fails_the_build(string assembly, string member, string expected)
    {
        // With two dollar signs, single braces are literal and the doubled ones insert the member.
        var found = await Fixture.Diagnose($$"""public sealed class Agent { {{member}} }""", assembly);

        Assert.Contains(expected, found);
    }

    /// <summary>
    /// Each case passes for its own reason: the game's assembly may use the name, a private field
    /// is not judged, and Set is reserved only on certain types, of which Agent is not one.
    /// </summary>
    [Theory]
    [InlineData("Salvo.Game", "public bool IsMine => true;")]
    [InlineData("Salvo.Engine", "private bool _isKinematic;")]
    [InlineData("Salvo.Engine", "public void Set(int value) { }")]
    public async Task The_game_and_private_state_keep_their_names(string assembly, string member)
    {
        Assert.Empty(await Fixture.Diagnose($$"""public sealed class Agent { {{member}} }""", assembly));
    }

    [Fact]
    public async Task A_scoped_name_fails_only_on_its_type()
    {
        var found = await Fixture.Diagnose("public sealed class PrefsStore { public void Set(string key, int value) { } }", "Salvo.Engine");

        Assert.Contains("SALVO003: 'Set' copies another API's member name; name it 'WriteInt, WriteFloat or WriteText'", found);
    }

    [Theory]
    [InlineData("Salvo.Game", "Salvo.Game.Levels.Arena")]
    [InlineData("Salvo.Desktop", "Salvo.Desktop.Window")]
    [InlineData("Salvo.Server", "Salvo.Server.Host")]
    public async Task The_engine_naming_the_game_or_a_host_fails_the_build(string above, string type)
    {
        // "Salvo.Game.Levels.Arena" splits at its last dot into the namespace "Salvo.Game.Levels"
        // and the type "Arena".
        var ns = type[..type.LastIndexOf('.')];
        var name = type[(type.LastIndexOf('.') + 1)..];
        var upper = Fixture.Assembly($"namespace {ns}; public sealed class {name} {{ }}", above);

        var found = await Fixture.Diagnose($"public sealed class Loader {{ public object Make() => new {type}(); }}", "Salvo.Engine", upper);

        Assert.Contains($"SALVO004: The engine refers to '{type}' of {above}; the engine knows nothing above it", found);
    }

    [Fact]
    public async Task Another_layer_may_name_the_game()
    {
        // The snippet repeats the engine's forbidden reference; only the compiling assembly,
        // Salvo.Desktop, differs.
        var game = Fixture.Assembly("namespace Salvo.Game.Levels; public sealed class Arena { }", "Salvo.Game");

        Assert.Empty(await Fixture.Diagnose("public sealed class Loader { public object Make() => new Salvo.Game.Levels.Arena(); }", "Salvo.Desktop", game));
    }
}
