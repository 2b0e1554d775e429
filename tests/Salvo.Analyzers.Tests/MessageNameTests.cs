/*
 * Checks that names sent as messages (SALVO001) or remote calls (SALVO002) match a method that
 * some component can receive. Each theory case is one statement, placed between Receivers and End
 * to form a full source that Fixture compiles and analyzes. The last test moves the receivers into
 * a referenced assembly instead.
 */
namespace Salvo.Analyzers.Tests;

public sealed class MessageNameTests
{
    /// <summary>
    /// Stops inside the open body of Sender.Run, so it compiles only with End after it. Health
    /// holds the methods the cases aim at, and view and fromTheWire are there for them to use.
    /// </summary>
    private const string Receivers = """
        using Salvo.Engine.Core;
        using Salvo.Engine.Networking;
        using Salvo.Net.Protocol;

        public sealed class Health : Component
        {
            public void ApplyDamage(float amount) { }

            public void Heal() { }

            [Remote]
            public void DoDamage(float amount, RemoteInfo info) { }

            public void NotRemote(float amount) { }
        }

        public static class Hooks
        {
            [NoReceiverNeeded]
            public const string Landed = "OnLanded";
        }

        public sealed class Sender : Component
        {
            public void Run(NetView view, string fromTheWire)
            {
        """;

    /// <summary>
    /// Closes Run and then Sender.
    /// </summary>
    private const string End = """

            }
        }
        """;

    /// <summary>
    /// The less obvious passes: a method without parameters accepts a message that carries a value,
    /// an int suits a float parameter, Hooks.Landed is exempt through its attribute, and
    /// fromTheWire is no constant, so there is no name to check. DoDamage is called with one value
    /// because its RemoteInfo parameter is not counted.
    /// </summary>
    [Theory]
    [InlineData("Send(nameof(Health.ApplyDamage), 5f);")]
    [InlineData("SendUpwards(\"ApplyDamage\", 5);")]
    [InlineData("Object.SendDownwards(\"Heal\");")]
    [InlineData("Send(\"Heal\", 5f);")]
    [InlineData("World.Broadcast(nameof(Health.Heal));")]
    [InlineData("Send(Hooks.Landed);")]
    [InlineData("Send(fromTheWire);")]
    [InlineData("view.Call(nameof(Health.DoDamage), CallTarget.All, 5f);")]
    [InlineData("view.ForgetCalls(nameof(Health.DoDamage));")]
    [InlineData("new Salvo.Engine.Animation.ClipBuilder(\"swing\").Event(0.5f, nameof(Health.Heal));")]
    public async Task A_name_some_component_receives_passes(string call)
    {
        Assert.Empty(await Fixture.Diagnose(Receivers + call + End));
    }

    /// <summary>
    /// A right name is not enough: ApplyDamage needs its float, a string does not fit it, NotRemote
    /// lacks [Remote], and DoDamage takes one value rather than two.
    /// </summary>
    [Theory]
    [InlineData("Send(\"ApplyDamag\", 5f);", "SALVO001: No component has a method 'ApplyDamag' that takes no argument or a float")]
    [InlineData("SendUpwards(\"ApplyDamage\");", "SALVO001: No component has a method 'ApplyDamage' that takes no argument")]
    [InlineData("Send(\"ApplyDamage\", \"five\");", "SALVO001: No component has a method 'ApplyDamage' that takes no argument or a string")]
    [InlineData("World.Broadcast(\"Heel\");", "SALVO001: No component has a method 'Heel'")]
    [InlineData("new Salvo.Engine.Animation.ClipBuilder(\"swing\").Event(0.5f, \"OnSwing\");", "SALVO001: No component has a method 'OnSwing'")]
    [InlineData("view.Call(\"DoDamag\", CallTarget.All, 5f);", "SALVO002: No component has a [Remote] method 'DoDamag'")]
    [InlineData("view.Call(nameof(Health.NotRemote), CallTarget.All, 5f);", "SALVO002: No component has a [Remote] method 'NotRemote'")]
    [InlineData("view.Call(nameof(Health.DoDamage), CallTarget.All, 5f, 6f);", "SALVO002: No component has a [Remote] method 'DoDamage' taking 2 value(s)")]
    [InlineData("view.ForgetCalls(\"DoDamag\");", "SALVO002: No component has a [Remote] method 'DoDamag'")]
    public async Task A_name_no_component_receives_fails_the_build(string call, string expected)
    {
        var found = await Fixture.Diagnose(Receivers + call + End);

        // Only the start is compared, so the message may go on after the expected text.
        Assert.Contains(found, d => d.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_receiver_in_a_referenced_assembly_counts()
    {
        // Receivers and End join directly here, which leaves Run with an empty body.
        var game = Fixture.Assembly(Receivers + End, "Salvo.Game");

        var found = await Fixture.Diagnose("""
            public sealed class Probe : Salvo.Engine.Core.Component
            {
                public void Hit() => Send(nameof(Health.ApplyDamage), 1f);
            }
            """, "Salvo.Game.Tests", game);

        Assert.Empty(found);
    }
}
