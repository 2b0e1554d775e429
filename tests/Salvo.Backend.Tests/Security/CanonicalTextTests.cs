/*
 * Checks Unicode composition through CanonicalText.Compose, and the account keys that
 * NameRules.KeyOf builds from differently spelled names.
 */
using Salvo.Backend.Security;

namespace Salvo.Backend.Tests.Security;

public sealed class CanonicalTextTests
{
    /// <summary>
    /// Rows two and three give the same two marks in either order and expect one result. The U+0915
    /// and U+1D15E rows expect a decomposed pair, as Unicode excludes those characters from
    /// composition.
    /// </summary>
    [Theory]
    [InlineData("Ke\u0301lly", "K\u00E9lly")]
    [InlineData("a\u0323\u0302", "\u1EAD")]
    [InlineData("a\u0302\u0323", "\u1EAD")]
    [InlineData("\u212B", "\u00C5")]
    [InlineData("\u0915\u093C", "\u0915\u093C")]
    [InlineData("\u1100\u1161\u11A8", "\uAC01")]
    [InlineData("e\u0301\u0301", "\u00E9\u0301")]
    [InlineData("\u0301e", "\u0301e")]
    [InlineData("\U0001D15E", "\U0001D157\U0001D165")]
    public void Compose_gives_normalisation_form_C_without_the_hosts_globalization(string text, string composed) =>
        Assert.Equal(composed, CanonicalText.Compose(text));

    [Theory]
    [InlineData("KE\u0301LLY@Example.com", "k\u00E9lly@example.com")]
    [InlineData("\u212Aelvin@x.io", "kelvin@x.io")]
    [InlineData("\u1E9E@x.io", "\u00DF@x.io")]
    [InlineData("\u03A3\u03C2@x.io", "\u03C3\u03C3@x.io")]
    [InlineData("\u13A0@x.io", "\u13A0@x.io")]
    [InlineData("\uAB70@x.io", "\u13A0@x.io")]
    public void Spellings_that_differ_by_case_or_composition_share_one_key(string name, string key)
    {
        Assert.Equal(key, NameRules.KeyOf(name));
        // A key must map to itself, so taking the key of a key changes nothing.
        Assert.Equal(key, NameRules.KeyOf(key));
    }
}
