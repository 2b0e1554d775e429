/*
 * Checks how a call's values are matched to the parameters of marked methods, without a server or
 * any stepping. The constructor starts an offline room and spawns one object that carries a
 * NetView, a Thrower and a Typed. Tests call through the view and then read what Typed recorded or
 * what the world logged. Both components have a Numbers method with the same parameters, so one
 * such call concerns both, while Shapes and Hit exist on Typed alone.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Tests.Networking;

/// <summary>Remote calls in an offline room, where a call to everyone runs here at once on the [Remote] methods.</summary>
public sealed class RemoteCallTests : IDisposable
{
    private const string Template = "Offline/Target";

    private readonly World _world = new(new WorldOptions { Name = "Calls", LogToConsole = false });
    private readonly NetView _view;
    private readonly Typed _typed;
    private readonly NetPlayer _local;

    public RemoteCallTests()
    {
        _world.Templates.Register(Template, () =>
        {
            var root = new SceneObject("Target");
            root.Add<NetView>();
            // Thrower goes on before Typed, so that its exception comes first and Typed shows
            // whether the call carries on.
            root.Add<Thrower>();
            root.Add<Typed>();
            return root;
        });

        using (_world.Enter())
        {
            var service = _world.RequireSystem<NetworkService>();
            // The room must be started before the spawn, and LocalPlayer is read once it is
            // running.
            service.StartOffline();
            var target = service.Spawn(Template, Vector3.Zero, Quaternion.Identity)!;
            _view = target.Get<NetView>()!;
            _typed = target.Get<Typed>()!;
            _local = service.LocalPlayer;
        }
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_wire_type_reaches_its_parameter_and_an_int_widens_to_a_float()
    {
        var bytes = new byte[] { 1, 2 };
        // The second value is the int 3 for a float parameter; it arrives widened and prints as 3.
        _view.Call("Numbers", CallTarget.All, 7, 3, 9L, 2.5, true, NetValue.FromInt(4));
        // Five values are passed for six parameters: the closing RemoteInfo is filled in by the
        // call itself.
        _view.Call("Shapes", CallTarget.All, "text", new Vector3(1, 2, 3), Quaternion.Identity, bytes, _local);

        Assert.Equal(["Numbers 7 3 9 2.5 True 4", $"Shapes text <1, 2, 3> True 2 {_local.ActorNumber} from {_local.ActorNumber}"], _typed.Seen);
    }

    [Theory]
    [InlineData("a string for an int")]
    [InlineData("one value too few")]
    [InlineData("one value too many")]
    public void Values_that_do_not_fit_the_parameters_are_dropped_with_an_error(string fault)
    {
        // Numbers takes six values, so the cases send a wrong first type, five values and seven
        // values.
        switch (fault)
        {
            case "a string for an int":
                _view.Call("Numbers", CallTarget.All, "7", 3f, 9L, 2.5, true, 0);
                break;
            case "one value too few":
#pragma warning disable SALVO002 // the test calls with a value too few
                _view.Call("Numbers", CallTarget.All, 7, 3f, 9L, 2.5, true);
#pragma warning restore SALVO002
                break;
            default:
#pragma warning disable SALVO002 // the test calls with a value too many
                _view.Call("Numbers", CallTarget.All, 7, 3f, 9L, 2.5, true, 0, 1);
#pragma warning restore SALVO002
                break;
        }

        Assert.Empty(_typed.Seen);
        Assert.True(_world.Log.Contains(LogLevel.Error, "do not fit"));
    }

    [Fact]
    public void A_method_that_throws_is_logged_and_the_next_component_still_runs()
    {
        _view.Call("Numbers", CallTarget.All, 1, 1f, 1L, 1.0, false, 0);

        Assert.True(_world.Log.Contains(LogLevel.Error, "Thrower.Numbers failed"));
        // Exactly one entry: Typed still ran, and ran once, after Thrower failed.
        Assert.Single(_typed.Seen);
    }

    [Fact]
    public void A_call_in_steady_state_allocates_nothing()
    {
        // One round before measuring keeps first-use allocations out of the count.
        _view.Call("Hit", CallTarget.All, 1f, _local);
        _view.Call("Hit", CallTarget.Others, 1f, _local);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _view.Call("Hit", CallTarget.All, 1f, _local);
            _view.Call("Hit", CallTarget.Others, 1f, _local);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up hit and 100 in the loop make 101; the calls to Others add nothing, as no one
        // else is in the room.
        Assert.Equal(101f, _typed.Taken);
    }

    private sealed class Typed : Component
    {
        public List<string> Seen { get; } = [];

        public float Taken { get; private set; }

        /// <summary>
        /// Invariant formatting keeps 2.5 from becoming "2,5" under another culture.
        /// </summary>
        [Remote]
        public void Numbers(int i, float f, long l, double d, bool b, NetValue raw) =>
            Seen.Add(FormattableString.Invariant($"Numbers {i} {f} {l} {d} {b} {raw.AsInt()}"));

        [Remote]
        public void Shapes(string s, Vector3 v, Quaternion q, byte[] bytes, NetPlayer who, RemoteInfo info) =>
            Seen.Add(FormattableString.Invariant($"Shapes {s} {v} {q.IsIdentity} {bytes.Length} {who.ActorNumber} from {info.Sender.ActorNumber}"));

        [Remote]
        private void Hit(float amount, NetPlayer attacker, RemoteInfo info)
        {
            // Damage counts only if the sender and view in RemoteInfo are right, so a wrong one
            // shows as a total below 101.
            if (attacker == info.Sender && info.View.Object == Object)
            {
                Taken += amount;
            }
        }
    }

    private sealed class Thrower : Component
    {
        [Remote]
        public void Numbers(int i, float f, long l, double d, bool b, NetValue raw) => throw new InvalidOperationException("boom");
    }
}
