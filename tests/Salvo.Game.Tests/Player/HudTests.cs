/*
 * Checks on-screen text by pressing keys and searching what the GUI drew, with "m/s" marking the
 * developer readout and AutofireHint.Text the hint.
 */
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Player;

public sealed class HudTests
{
    [Fact]
    public void The_readout_waits_behind_its_key_and_the_autofire_hint_shows_while_autofire_is_on()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        // Fetches the text afresh on each call, so a frame must run after a key press before the
        // change can be seen.
        string Drawn() => rig.World.RequireSystem<GuiSystem>().Immediate.JoinedText();

        Assert.DoesNotContain("m/s", Drawn(), StringComparison.Ordinal);
        Assert.Contains(AutofireHint.Text, Drawn(), StringComparison.Ordinal);

        rig.Tap(DeveloperReadout.ToggleKey);
        rig.Frames(2);
        Assert.Contains("m/s", Drawn(), StringComparison.Ordinal);

        rig.Tap(Key.O);
        rig.Frames(1);
        Assert.DoesNotContain(AutofireHint.Text, Drawn(), StringComparison.Ordinal);

        rig.Tap(DeveloperReadout.ToggleKey);
        rig.Frames(1);
        Assert.DoesNotContain("m/s", Drawn(), StringComparison.Ordinal);
    }
}
