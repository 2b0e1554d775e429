/*
 * Checks that room and player properties written by one client reach the others with the right
 * result. Each test starts its own bed, joins clients to one room, writes through the client API
 * and steps the bed until the other clients' copies show the outcome. Merging, removal, late
 * joining, colliding increments and conditional writes are covered. A client's actor number
 * follows its join order, so Player(1) is the first client.
 */
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class PropertyTests
{
    [Fact]
    public void Room_and_player_properties_merge_and_reach_every_member()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        var (b, bEvents) = bed.InRoom("b", "room");
        bed.StepUntil(() => a.Room!.PlayerCount == 2);

        a.SetRoomProperties(new PropertyTable { { "RefTime", 12.5f }, { "Team1Score", 0 } });
        a.SetPlayerProperties(new PropertyTable { { "TeamName", "SWAT" }, { "level", 7 } });
        bed.StepUntil(() => b.Room!.Properties.Contains("RefTime") && b.Room.Player(1)!.Properties.Contains("level"));
        Assert.Equal(12.5f, b.Room!.Properties["RefTime"].AsFloat());
        Assert.Equal("SWAT", b.Room.Player(1)!.Properties.GetString("TeamName"));
        Assert.True(bEvents.Saw("roomprops"));
        Assert.True(bEvents.Saw("playerprops 1"));

        // Writing NetValue.None removes the key, while RefTime, which this write does not name,
        // must keep its value.
        a.SetRoomProperty("Team1Score", NetValue.None);
        bed.StepUntil(() => !b.Room!.Properties.Contains("Team1Score"));
        Assert.Equal(12.5f, b.Room!.Properties["RefTime"].AsFloat());
    }

    [Fact]
    public void A_late_joiner_sees_current_room_and_player_properties()
    {
        using var bed = MatchBed.Start();
        var (a, _) = bed.InRoom("a", "room");
        a.SetRoomProperty("GameMode", "TDM");
        a.SetPlayerProperty("Kills", 3);
        // The writes are settled before b joins, so the values asserted below without further
        // stepping must have come with the join.
        bed.Settle();
        var (b, _) = bed.InRoom("b", "room");
        Assert.Equal("TDM", b.Room!.Properties.GetString("GameMode"));
        Assert.Equal(3, b.Room.Player(1)!.Properties.GetInt("Kills"));
    }

    [Fact]
    public void Concurrent_increments_from_three_clients_are_never_lost()
    {
        using var bed = MatchBed.Start();
        var clients = new[] { bed.InRoom("a", "room").Client, bed.InRoom("b", "room").Client, bed.InRoom("c", "room").Client };
        bed.StepUntil(() => clients.All(c => c.Room!.PlayerCount == 3));
        clients[0].SetRoomProperty("Team1Score", 0);
        bed.StepUntil(() => clients.All(c => c.Room!.Properties.Contains("Team1Score")));

        // The bed is not stepped inside the loops, so the clients add without seeing each other's
        // results. Twenty rounds of three clients adding 1 must end at 60; one lost increment
        // would leave 59.
        for (int round = 0; round < 20; round++)
        {
            foreach (var c in clients)
            {
                c.AddToRoomProperty("Team1Score", 1);
            }
        }

        bed.StepUntil(() => clients.All(c => c.Room!.Properties.GetInt("Team1Score") == 60), bed.TicksFor(10));
    }

    [Fact]
    public void A_write_with_a_stale_expected_value_is_rejected_and_changes_nothing()
    {
        using var bed = MatchBed.Start();
        var (a, aEvents) = bed.InRoom("a", "room");
        var (b, _) = bed.InRoom("b", "room");
        a.SetRoomProperty("RefTime", 1f);
        bed.StepUntil(() => b.Room!.Properties.Contains("RefTime"));

        // The value is 1, so b's write, which expects 2, must fail while a's, which expects 1,
        // goes through. Whichever arrives first, the result is 4; had b's 3 been applied first,
        // a's expectation would no longer hold.
        b.SetRoomProperties(new PropertyTable { { "RefTime", 3f } }, expected: new PropertyTable { { "RefTime", 2f } });
        a.SetRoomProperties(new PropertyTable { { "RefTime", 4f } }, expected: new PropertyTable { { "RefTime", 1f } });
        bed.StepUntil(() => a.Room!.Properties["RefTime"].AsFloat() == 4f && b.Room!.Properties["RefTime"].AsFloat() == 4f);
        // Gives a wrongly accepted 3 time to arrive before the value is checked again.
        bed.Settle();
        Assert.Equal(4f, b.Room!.Properties["RefTime"].AsFloat());
        Assert.DoesNotContain("rejected", aEvents.Events);
    }
}
