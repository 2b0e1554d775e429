using System.Numerics;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Network;

namespace Salvo.Game.Tests.Ai;

public sealed class RoomBotTests
{
    [Fact]
    public void Deathmatch_keeps_the_chosen_number_of_bots_alive_and_every_client_sees_them()
    {
        using var match = AiRoom.Start(2, GameModes.Deathmatch, maxAi: 3);
        match.Side(0, GameModes.Team1);
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 3), 15, "three bots on every client");
        var first = match.Ais(0).Keys.First();
        match.Hit(1, first, 1000);
        match.Until(() => match.Ai(0, first) is null, what: "the killed bot gone");
        match.Until(() => match.Everyone(i => match.Ais(i).Count == 3), 15, "a new bot in its place");
        match.Frames(3f);
        Assert.Equal(3, match.Ais(0).Count);
    }
}
