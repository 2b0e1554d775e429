/*
 * Checks how AccountUtility.GenerateGuest picks a guest's name and fills the new account from
 * stored values. Each test enters a world, spawns an Authentication with known guest names, writes
 * the stored values it needs and only then generates the guest. The generated account also becomes
 * the current one on Authentication.
 */
using Salvo.Engine.Core;
using Salvo.Game.Accounts;
using Salvo.Game.Progress;

namespace Salvo.Game.Tests.Accounts;

public sealed class GuestTests
{
    private const string Drawn = "(drawn)";

    /// <summary>Null leaves a key absent; a remembered user name gives its part before the at sign.</summary>
    [Theory]
    [InlineData(false, null, null, Drawn)]
    [InlineData(false, null, "ann@example.com", "ann")]
    [InlineData(false, "", "ann@example.com", Drawn)]
    [InlineData(false, "Ace", "ann@example.com", "Ace")]
    [InlineData(false, "Ace", null, "Ace")]
    [InlineData(true, "Ace", "ann@example.com", "Ace")]
    [InlineData(true, "", "ann@example.com", "ann")]
    [InlineData(true, null, null, Drawn)]
    public void The_guest_name_follows_the_precedence_of_custom_and_remembered_names(bool guestBefore, string? customName, string? username, string expected)
    {
        using var world = new World(new WorldOptions { Name = "Guests", LogToConsole = false });
        using (world.Enter())
        {
            // The third name is there to be left out: a drawn name may only be one of the first
            // two.
            SpawnAuthentication(world, "Rookie", "Recruit", "Private");
            if (guestBefore)
            {
                StoredValues.SwatLastTime.Write(true);
            }

            if (customName is not null)
            {
                StoredValues.CustomName.Write(customName);
            }

            if (username is not null)
            {
                StoredValues.Username.Write(username);
            }

            // These values must show up in the new guest, while its level is 1 whatever was
            // stored.
            StoredValues.Kills.Write(6);
            StoredValues.Experience.Write(2.5f);

            var guest = AccountUtility.GenerateGuest();

            Assert.Same(guest, Authentication.instance!.MyAccount);
            Assert.True(guest.IsGuest);
            if (expected == Drawn)
            {
                Assert.Contains(guest.username, new[] { "Rookie", "Recruit" });
            }
            else
            {
                Assert.Equal(expected, guest.username);
            }

            Assert.Equal((1, 6, 2.5f), (guest.level, guest.kills, guest.experience));
            // Generating a guest sets both flags, even when neither was set before.
            Assert.True(StoredValues.SwatLastTime.Read() && StoredValues.GuestLastTime.Read());
        }
    }

    [Fact]
    public void The_last_guest_name_is_never_drawn_and_a_single_name_always_is()
    {
        using var world = new World(new WorldOptions { Name = "Guests", LogToConsole = false });
        using (world.Enter())
        {
            var authentication = SpawnAuthentication(world, "Rookie", "Recruit", "Private");
            var drawn = new HashSet<string>();
            // The final set must hold both names, so one draw must not fix the name of the next
            // guest. With two equally likely names, 200 draws practically cannot miss one.
            for (var i = 0; i < 200; i++)
            {
                drawn.Add(AccountUtility.GenerateGuest().username);
            }

            Assert.Equal(new HashSet<string> { "Rookie", "Recruit" }, drawn);
            // With one name the rule of leaving out the last would leave nothing to draw, so a
            // list of one is the exception.
            authentication.possibleGuestNames = ["Solo"];
            Assert.Equal("Solo", AccountUtility.GenerateGuest().username);
        }
    }

    /// <summary>
    /// The names are set before the spawn, so they are in place when the component starts; callers
    /// enter the world first and can use Authentication.instance afterwards.
    /// </summary>
    private static Authentication SpawnAuthentication(World world, params string[] names)
    {
        var services = new SceneObject("Services");
        var authentication = services.Add(new Authentication { possibleGuestNames = [.. names] });
        world.Spawn(services);
        return authentication;
    }
}
