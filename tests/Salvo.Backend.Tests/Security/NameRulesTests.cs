/*
 * Checks how NameRules.ScoreNameOf turns a submitted name into one that can be listed.
 */
using Salvo.Backend.Security;

namespace Salvo.Backend.Tests.Security;

public sealed class NameRulesTests
{
    /// <summary>
    /// The 40-character row is cut to 32, and a name made only of replaced characters gives null,
    /// not underscores.
    /// </summary>
    [Theory]
    [InlineData("max", "max")]
    [InlineData("jean-luc", "jean_luc")]
    [InlineData("a;b c", "a_b_c")]
    [InlineData("zero\u200Bwidth", "zero_width")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    [InlineData("-;-", null)]
    [InlineData("", null)]
    public void Score_names_never_hold_the_list_separators(string submitted, string? listed) =>
        Assert.Equal(listed, NameRules.ScoreNameOf(submitted));
}
