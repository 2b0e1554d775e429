using Salvo.Game.Network;

namespace Salvo.Game.Tests.Ai;

/// <summary>A damage call that would heal, do nothing or kill outright is dropped by every peer.</summary>
public sealed class ForgedDamageTests
{
    [Theory]
    [InlineData(-50)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_forged_amount_changes_no_health(int amount)
    {
        using var match = AiRoom.Start(2, GameModes.Deathmatch, maxAi: 1);
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 1), 15, "a bot on every client");
        var id = match.Ais(0).Keys.Single();
        match.Hit(1, id, amount);
        match.Barrier();
        Assert.True(match.Everyone(i => match.Ai(i, id)!.health == 100));
        Assert.Equal(0, match.Property(0, MatchProperties.Kills));
    }
}
