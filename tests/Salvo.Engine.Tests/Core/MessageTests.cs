/*
 * Checks which components a message sent by name reaches, how its argument fits the handler's
 * parameter, and what is logged when delivery fails. The tests build scene objects, add small
 * private components, spawn the objects and then send. Sink is the usual receiver: it adds up
 * damage and counts landings, so its totals show which messages arrived. Thrower, Bystander and
 * Grower put a failing handler, no handler, and a handler that changes the component list in its
 * way.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class MessageTests
{
    [Theory]
    [InlineData("send", "self", true)]
    [InlineData("send", "parent", false)]
    [InlineData("send", "child", false)]
    [InlineData("upwards", "self", true)]
    [InlineData("upwards", "parent", true)]
    [InlineData("upwards", "child", false)]
    [InlineData("downwards", "self", true)]
    [InlineData("downwards", "parent", false)]
    [InlineData("downwards", "child", true)]
    public void Messages_reach_the_objects_their_direction_names(string direction, string who, bool reached)
    {
        using var world = TestWorlds.Create();
        var parent = new SceneObject("parent");
        var self = new SceneObject("self", parent);
        var child = new SceneObject("child", self);
        var sinks = new Dictionary<string, Sink>
        {
            ["parent"] = parent.Add(new Sink()),
            ["self"] = self.Add(new Sink()),
            ["child"] = child.Add(new Sink()),
        };
        world.Spawn(parent);

        var handled = direction switch
        {
            "send" => self.Send("Hit", 5),
            "upwards" => self.SendUpwards("Hit", 5),
            _ => self.SendDownwards("Hit", 5),
        };

        // The sending object has a sink of its own and is reached in all three directions, so the
        // result is true even in the rows where the asked-for object gets nothing.
        Assert.True(handled);
        Assert.Equal(reached ? 5f : 0f, sinks[who].Damage);
    }

    [Theory]
    [InlineData(7, 7f)]
    [InlineData(7.5f, 7.5f)]
    [InlineData(7.5, 0f)]
    public void An_integer_or_float_reaches_a_float_handler(object argument, float expected)
    {
        using var world = TestWorlds.Create();
        var obj = new SceneObject("o");
        var sink = obj.Add(new Sink());
        world.Spawn(obj);

        // The switch gives Send an argument of the real static type; passing the object itself
        // would test boxed values, which the next test covers.
        switch (argument)
        {
            case int i:
                obj.Send("Hit", i);
                break;
            case float f:
                obj.Send("Hit", f);
                break;
            case double d:
#pragma warning disable SALVO001 // a double reaches no narrower handler, which is what the test shows
                obj.Send("Hit", d);
#pragma warning restore SALVO001
                break;
        }

        Assert.Equal(expected, sink.Damage);
    }

    [Fact]
    public void A_boxed_number_is_converted_for_the_handler()
    {
        using var world = TestWorlds.Create();
        var obj = new SceneObject("o");
        var sink = obj.Add(new Sink());
        world.Spawn(obj);

        // With object as the type argument the int arrives boxed, so its type is known only at run
        // time and the conversion to float has to happen there.
        obj.Send<object>("Hit", 3);

        Assert.Equal(3f, sink.Damage);
    }

    [Fact]
    public void A_handler_without_parameters_takes_a_message_with_an_argument()
    {
        using var world = TestWorlds.Create();
        var obj = new SceneObject("o");
        var sink = obj.Add(new Sink());
        world.Spawn(obj);

        // Land takes no parameter, so the 12 is dropped and the call still counts. With the plain
        // send after it, that makes two landings.
        obj.Send("Land", 12);
        obj.Send("Land");

        Assert.Equal(2, sink.Landings);
    }

    [Theory]
    [InlineData(Receiver.Optional, false)]
    [InlineData(Receiver.Required, true)]
    public void An_unhandled_message_is_an_error_only_when_a_receiver_is_required(Receiver receiver, bool logged)
    {
        using var world = TestWorlds.Create();
        var obj = world.Spawn(new SceneObject("lonely"));

#pragma warning disable SALVO001 // the test sends a name no component has
        var handled = obj.Send("Nobody", receiver);
#pragma warning restore SALVO001

        // Send reports false in both cases; the receiver option decides only whether an error is
        // logged.
        Assert.False(handled);
        Assert.Equal(logged, world.Log.Contains(LogLevel.Error, "\"Nobody\" has no receiver on \"lonely\""));
    }

    [Fact]
    public void Inactive_objects_and_their_subtrees_do_not_receive_messages()
    {
        using var world = TestWorlds.Create();
        var root = new SceneObject("root");
        var off = new SceneObject("off", root);
        var below = new SceneObject("below", off);
        var offSink = off.Add(new Sink());
        var belowSink = below.Add(new Sink());
        world.Spawn(root);
        // Only the middle object is switched off. The one below it is not touched itself, yet it
        // must not get a message even when it is sent to directly.
        off.Active = false;

        root.SendDownwards("Hit", 1);
        below.Send("Hit", 1);

        Assert.Equal(0f, offSink.Damage);
        Assert.Equal(0f, belowSink.Damage);
    }

    [Fact]
    public void Disabled_components_still_receive_messages()
    {
        using var world = TestWorlds.Create();
        var obj = new SceneObject("o");
        var sink = obj.Add(new Sink());
        world.Spawn(obj);
        sink.Enabled = false;

        // Unlike an inactive object, a disabled component keeps receiving.
        obj.Send("Hit", 2);

        Assert.Equal(2f, sink.Damage);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_component_still_gets_the_message()
    {
        using var world = TestWorlds.Create();
        var obj = new SceneObject("o");
        // The thrower is added ahead of the sink, so its exception would cut the sink off if
        // delivery stopped there.
        obj.Add(new Thrower());
        var sink = obj.Add(new Sink());
        world.Spawn(obj);

        obj.Send("Hit", 4);

        Assert.Equal(4f, sink.Damage);
        Assert.True(world.Log.Contains(LogLevel.Error, "Thrower.Hit failed"));
    }

    [Fact]
    public void Messages_reach_components_added_and_removed_at_run_time()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var obj = new SceneObject("o");
        var first = obj.Add(new Sink());
        var twin = new SceneObject("twin");
        var twinSink = twin.Add(new Sink());
        world.Spawn(obj);
        world.Spawn(twin);
        // Sending before the components change means that a receiver list remembered from this
        // call would show up as wrong totals below.
        obj.Send("Hit", 1);

        obj.Add(new Bystander());
        var second = obj.Add(new Sink());
        obj.Send("Hit", 2);
        world.Destroy(first);
        // A frame passes after Destroy, so the next send meets the object without its first sink.
        host.Step();
        obj.Send("Hit", 4);
        twin.Send("Hit", 8);

        // The amounts 1, 2, 4 and 8 make each total tell its messages: the first sink got 1 + 2,
        // the second 2 + 4, and the twin just its own 8.
        Assert.Equal(3f, first.Damage);
        Assert.Equal(6f, second.Damage);
        Assert.Equal(8f, twinSink.Damage);
    }

    [Fact]
    public void A_component_added_by_a_handler_gets_the_message_being_delivered()
    {
        using var world = TestWorlds.Create();
        var obj = new SceneObject("o");
        obj.Add(new Grower());
        world.Spawn(obj);

        // The sink does not exist when this send starts; the grower adds it during delivery, and
        // it must still receive the 5.
        obj.Send("Hit", 5);
        obj.Send("Land");

        var sink = obj.Get<Sink>()!;
        Assert.Equal(5f, sink.Damage);
        Assert.Equal(1, sink.Landings);
        // One grower and one sink: a sink was added once and the second message added none.
        Assert.Equal(2, obj.Components.Count);
    }

    private sealed class Sink : Component
    {
        public float Damage { get; private set; }

        public int Landings { get; private set; }

        /// <summary>
        /// Send finds handlers by name, private ones too. Nothing calls Hit or Land directly, so a
        /// rename has to be matched in the message strings.
        /// </summary>
        private void Hit(float amount) => Damage += amount;

        private void Land() => Landings++;
    }

    private sealed class Thrower : Component
    {
        public void Hit(float amount) => throw new InvalidOperationException($"no {amount}");
    }

    private sealed class Bystander : Component;

    /// <summary>Adds a sink to its object on the first hit.</summary>
    private sealed class Grower : Component
    {
        private void Hit(float amount)
        {
            // Without this check each further hit would add another sink.
            if (Object.Get<Sink>() is null)
            {
                Object.Add(new Sink());
            }
        }
    }
}
