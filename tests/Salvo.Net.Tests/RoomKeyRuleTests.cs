/*
 * Checks who may write which room property: keys for the master only, and count keys that members
 * may raise by a limited step. Most tests start from Room, which gives a master, a member and
 * known values. A member's plain write shows in its own copy at once, before the server has judged
 * it. The tests therefore wait for the server's answer, or look from another client, before they
 * trust a value.
 */
using Salvo.Net.Client;
using Salvo.Net.Protocol;
using Salvo.Testing;

namespace Salvo.Net.Tests;

public sealed class RoomKeyRuleTests
{
    /// <summary>
    /// The number beside a count key is the most a member may add in one write: 3 for Team1Score, 1
    /// for Team2Score.
    /// </summary>
    private static readonly RoomSettings Rules = new()
    {
        MaxPlayers = 8,
        MasterOnlyKeys = ["RefTime", "Password"],
        CountKeys = [new("Team1Score", 3), new("Team2Score", 1)],
    };

    /// <summary>
    /// Returns once the member sees the starting values, RefTime 1 and Team1Score 5. The caller
    /// takes over the bed and has to dispose it.
    /// </summary>
    private static (MatchBed Bed, RoomClient Master, RoomClient Member) Room()
    {
        var bed = MatchBed.Start();
        var master = bed.InRoom("master", "room", Rules).Client;
        var member = bed.InRoom("member", "room").Client;
        master.SetRoomProperties(new PropertyTable { { "RefTime", 1f }, { "Team1Score", 5 } });
        bed.StepUntil(() => member.Room!.Properties.GetInt("Team1Score") == 5);
        return (bed, master, member);
    }

    [Fact]
    public void Only_the_master_writes_a_master_only_key_and_a_refused_writer_gets_the_real_value_back()
    {
        var (bed, master, member) = Room();
        using var _ = bed;
        member.SetRoomProperty("RefTime", 9f);
        // The member's own copy shows the new value before the server has refused it; the wait
        // below is for the real one to come back.
        Assert.Equal(9f, member.Room!.Properties.GetFloat("RefTime"));
        bed.StepUntil(() => member.Room!.Properties.GetFloat("RefTime") == 1f);
        master.SetRoomProperty("RefTime", 2f);
        bed.StepUntil(() => member.Room!.Properties.GetFloat("RefTime") == 2f);

        // The key follows the master: once the first one leaves, the new one writes it.
        master.LeaveRoom();
        bed.StepUntil(() => member.IsMaster);
        member.SetRoomProperty("RefTime", 3f);
        // The value shows locally at once, so without this pause the check would pass even if the
        // server refused the write.
        bed.Settle();
        Assert.Equal(3f, member.Room!.Properties.GetFloat("RefTime"));
    }

    /// <summary>
    /// Each row holds a name, the value written, the value the writer claims to have seen (null for
    /// a plain write) and the expected result. The score starts at 5 with a step of 3, so 8 on a
    /// seen 5 is taken, 9 on a seen 5 is one too many, and 9 on a seen 4 fails the comparison.
    /// </summary>
    public static TheoryData<string, int, int?, int> MemberWrites => new()
    {
        { "a plain reset", 0, null, 5 },
        { "a plain raise", 9, null, 5 },
        { "a conditional lowering", 4, 5, 5 },
        { "a conditional raise by one", 6, 5, 6 },
        { "a conditional raise by three (merged increments)", 8, 5, 8 },
        { "a raise that names a stale value", 9, 4, 5 },
        { "a conditional raise past the key's step", 9, 5, 5 },
        { "a conditional raise to the integer maximum", int.MaxValue, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(MemberWrites))]
    public void A_member_only_raises_a_count_key_and_only_by_compare_and_set(string write, int value, int? seen, int expected)
    {
        var (bed, master, member) = Room();
        using var _ = bed;
        member.SetRoomProperties(new PropertyTable { { "Team1Score", value } }, seen is { } old ? new PropertyTable { { "Team1Score", old } } : null);

        // A conditional write shows only once the server has answered it, and so everything the member sent before.
        member.SetRoomProperties(new PropertyTable { { "Probe", write } }, new PropertyTable { { "Probe", NetValue.None } });
        // Waits for both clients, so that the checks below compare settled values on each side.
        bed.StepUntil(() => member.Room!.Properties.GetString("Probe") == write && master.Room!.Properties.GetString("Probe") == write);
        Assert.Equal(expected, member.Room!.Properties.GetInt("Team1Score"));
        Assert.Equal(expected, master.Room!.Properties.GetInt("Team1Score"));
    }

    [Fact]
    public void Increments_by_members_count_and_the_master_resets()
    {
        var (bed, master, member) = Room();
        using var _ = bed;
        member.AddToRoomProperty("Team1Score", 1);
        member.AddToRoomProperty("Team1Score", 1);
        // The start of 5 plus two increments gives 7; even merged into one write of 2 they would
        // stay within the step of 3.
        bed.StepUntil(() => master.Room!.Properties.GetInt("Team1Score") == 7);
        // Setting 7 back to 0 is a plain lowering, which is refused to members but open to the
        // master.
        master.SetRoomProperty("Team1Score", 0);
        bed.StepUntil(() => member.Room!.Properties.GetInt("Team1Score") == 0);
    }

    [Fact]
    public void Quick_increments_by_a_member_each_go_as_a_write_of_their_own_within_the_step()
    {
        var (bed, master, member) = Room();
        using var _ = bed;
        // No step is taken between the increments. Merged into one write of 3 they would exceed
        // this key's step of 1, so they have to go out as three separate raises.
        for (int i = 0; i < 3; i++)
        {
            member.AddToRoomProperty("Team2Score", 1);
        }

        bed.StepUntil(() => master.Room!.Properties.GetInt("Team2Score") == 3 && member.Room!.Properties.GetInt("Team2Score") == 3);
    }

    [Fact]
    public void A_member_cannot_clear_the_password_of_a_room()
    {
        using var bed = MatchBed.Start();
        var settings = new RoomSettings { MaxPlayers = 8, MasterOnlyKeys = Rules.MasterOnlyKeys, Properties = new PropertyTable { { "Password", "secret" } } };
        bed.InRoom("master", "room", settings);
        var member = bed.Client("member").Client;
        member.JoinRoom("room", "secret");
        bed.StepUntil(() => member.InRoom);
        member.SetRoomProperty("Password", "");
        bed.Settle();

        // The member's own copy proves nothing about the server, so a third client tries to join
        // without the password and must still be turned away.
        var (late, events) = bed.Client("late");
        late.JoinRoom("room");
        bed.StepUntil(() => events.LastFailure != JoinFailure.None);
        Assert.Equal(JoinFailure.WrongPassword, events.LastFailure);
    }
}
