/*
 * Merges JSON settings over a table that starts with one local address, and checks that just the
 * named regions change and that a malformed address is refused.
 */
using Salvo.Engine.Networking;

namespace Salvo.Engine.Tests.Networking;

public sealed class RegionTableTests
{
    [Fact]
    public void Every_region_is_the_local_server_unless_the_settings_name_another()
    {
        var table = RegionTable.Local(5055);
        table.Merge("""{ "eu": "rooms.example.com:6000" }""");
        Assert.Equal(("rooms.example.com", 6000), table.Resolve("eu"));
        // Merging "eu" leaves the default in place for regions the JSON does not mention.
        Assert.Equal(("127.0.0.1", 5055), table.Resolve("us"));
        Assert.Equal(("127.0.0.1", 5055), table.Resolve("nowhere"));
    }

    /// <summary>
    /// The cases are a missing port, port zero, an empty host and a port that is not a number.
    /// </summary>
    [Theory]
    [InlineData("""{ "eu": "rooms.example.com" }""")]
    [InlineData("""{ "eu": "host:0" }""")]
    [InlineData("""{ "eu": ":5055" }""")]
    [InlineData("""{ "eu": "host:port" }""")]
    public void A_malformed_address_is_refused_with_its_region_named(string json)
    {
        var error = Assert.Throws<FormatException>(() => RegionTable.Local(5055).Merge(json));
        Assert.Contains("eu", error.Message, StringComparison.Ordinal);
    }
}
