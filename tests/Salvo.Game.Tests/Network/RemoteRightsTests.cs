/*
 * Checks which client may change shared state through a NetView call. Each test first sends calls
 * that must be refused, waits at a barrier so that they have had time to arrive, and asserts that
 * state is unchanged and the refusals are logged sparingly. It then sends the same kind of call
 * from the rightful client and waits for its effect, which shows that the refusal depended on the
 * sender or the value and not on a call that never works.
 */
using System.Numerics;
using Salvo.Engine.Networking;
using Salvo.Game.Ai;
using Salvo.Game.Network;
using Salvo.Net.Protocol;

namespace Salvo.Game.Tests.Network;

/// <summary>A scene view's state calls are the master's, a body's the owner's; anyone else's are dropped and logged once.</summary>
public sealed class RemoteRightsTests
{
    private const int A = 0;
    private const int B = 1;
    private const int C = 2;

    /// <summary>
    /// Looks the manager up in the given client's own world, so A's and B's copies can be compared.
    /// </summary>
    private static MultiplayerWaveManager Waves(OnlineWorlds match, int client) =>
        match.Run(client, () => match.World(client).FindOfType<MultiplayerWaveManager>()!);

    [Fact]
    public void Only_the_master_moves_the_waves_and_a_members_forged_wave_changes_nothing_anywhere()
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Survival);
        using var _ = match;
        match.Until(() => Waves(match, A).Get<NetView>() is not null && Waves(match, B).Get<NetView>() is not null, what: "the wave manager on both");
        int wave = Waves(match, A).currentWave;

        // Three rounds of two calls make six forged calls, yet A's log may gain only one line for
        // both names together.
        for (var i = 0; i < 3; i++)
        {
            match.Run(B, () => Waves(match, B).Get<NetView>()!.Call(nameof(MultiplayerWaveManager.SetCurrentWave), CallTarget.AllBuffered, 99, 0.0));
            match.Run(B, () => Waves(match, B).Get<NetView>()!.Call(nameof(MultiplayerWaveManager.SetAiRemaining), CallTarget.AllBuffered, 500));
        }

        match.Barrier();
        Assert.Equal(wave, Waves(match, A).currentWave);
        // AllBuffered addresses the sender too, so B's own copy must also ignore its forged wave.
        Assert.Equal(wave, Waves(match, B).currentWave);
        Assert.NotEqual(500, Waves(match, A).aiRemaining);
        Assert.Single(match.World(A).Log.Entries, e => e.Message.StartsWith("Call SetCurrentWave", StringComparison.Ordinal) || e.Message.StartsWith("Call SetAiRemaining", StringComparison.Ordinal));

        match.Run(A, () => Waves(match, A).Get<NetView>()!.Call(nameof(MultiplayerWaveManager.SetCurrentWave), CallTarget.AllBuffered, wave + 1, 0.0));
        match.Until(() => Waves(match, B).currentWave == wave + 1, what: "the master's wave");
    }

    [Fact]
    public void Only_a_bodys_owner_hides_or_moves_it_and_never_to_a_position_that_is_not_finite()
    {
        var (match, _) = OnlineWorlds.InRoom(3, GameModes.Deathmatch);
        using var _ = match;
        Assert.True(match.Side(A, GameModes.Team1));
        match.Barrier();
        // These are functions, not stored values, so each use looks up the viewer's current copy
        // of A's body.
        var view = (Func<int, NetView>)(viewer => match.BodyOf(A, viewer)!.Get<NetView>()!);
        var copy = (Func<int, PlayerNetworkController>)(viewer => match.BodyOf(A, viewer)!.Get<PlayerNetworkController>()!);
        var shown = (Func<int, bool>)(viewer => copy(viewer).ModelRenderer.TrueForAll(m => m.Visible));
        match.Until(() => shown(B), what: "A's body shown on B");

        // C owns no part of A's body, so both its hiding call and its jump to 500 must leave B's
        // copy alone.
        match.Run(C, () => view(C).Call(nameof(PlayerNetworkController.SetOnVehicle), CallTarget.OthersBuffered));
        match.Run(C, () => view(C).Call(nameof(PlayerNetworkController.TeleportPosition), CallTarget.OthersBuffered, new Vector3(500f, 0f, 500f)));
        match.Run(A, () => view(A).Call(nameof(PlayerNetworkController.TeleportPosition), CallTarget.Others, new Vector3(float.NaN, 0f, 0f)));
        match.Barrier();

        Assert.True(shown(B));
        // The limit of 400 catches C's jump to 500, and the finite check catches A's NaN; a body
        // left where it spawned passes both.
        Assert.True(float.IsFinite(copy(B).Transform.Position.X) && copy(B).Transform.Position.X < 400f);
        // One line for each refused sender: C for its calls on a body it does not own, A for its position that is not a number.
        Assert.Equal(2, match.World(B).Log.Entries.Count(e => e.Message.Contains(" refused: only the ", StringComparison.Ordinal)));

        // The call C was refused now comes from the owner and must hide the body on B.
        match.Run(A, () => view(A).Call(nameof(PlayerNetworkController.SetOnVehicle), CallTarget.OthersBuffered));
        match.Until(() => !shown(B), what: "the owner's own vehicle entry");
    }
}
