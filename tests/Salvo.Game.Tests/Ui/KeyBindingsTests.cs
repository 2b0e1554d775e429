/*
 * Checks key bindings at three levels: a rebound key acting on a player's body, the settings row
 * that listens for a key and shows conflicts, and the keyboard style presets. KeyBindings is
 * reached through static calls, so they are made inside the entered world they should affect.
 */
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Tests.Player;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ui;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_rebound_jump_key_jumps_and_the_old_key_no_longer_does()
    {
        using var rig = new PlayerRig();
        rig.PlaceAt(PlayerRig.OpenFloor);
        using (rig.World.Enter())
        {
            KeyBindings.Rebind(GameAction.Jump, Key.J);
        }

        rig.Tap(Key.Space);
        rig.Seconds(1f);
        // The old key is tried first, so the count of 1 further down can come from J alone.
        Assert.Equal(0, rig.Messages.Jumps);

        rig.Tap(Key.J);
        rig.Seconds(1f);
        Assert.Equal(1, rig.Messages.Jumps);
    }

    /// <summary>The settings row: clicked, it binds the next key pressed; the rows of both actions then name each other.</summary>
    [Fact]
    public void The_row_binds_the_next_key_shows_the_conflict_and_reset_clears_both()
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        menu.Run(() =>
        {
            // Offline the lobby shows the region dialog; the settings card and what holds it are shown by hand.
            for (var shown = LobbyInterface.instance!.Settings!.Transform; shown is not null; shown = shown.Parent)
            {
                shown.Object.Active = true;
            }
        });
        menu.Host.Step();
        var row = menu.Run(() => Array.Find(menu.World.FindAll<KeyBindingRow>(), r => r.action == GameAction.Reload)!);
        menu.Run(row.Listen);
        // The row's label is refreshed by a frame, so one must run before its text is read.
        menu.Host.Step();
        Assert.Equal(KeyBindingRow.Waiting, row.keyText!.Text);

        // Space already belongs to Jump; binding it to Reload is accepted and reported as a
        // conflict, not refused.
        menu.Host.TapKey(Key.Space, menu.Host.FramesRun).Step(2);

        menu.Run(() =>
        {
            Assert.Equal(Key.Space, KeyBindings.Of(GameAction.Reload));
            Assert.Equal([GameAction.Jump], KeyBindings.Conflicts(GameAction.Reload));
        });
        Assert.Equal("Space", row.keyText.Text);
        Assert.Equal("also Jump", row.conflictText!.Text);

        // Reset puts Reload back on R, which ends the clash with Jump and empties the conflict
        // text.
        menu.Run(KeyBindings.Reset);
        menu.Host.Step();
        Assert.Equal("R", row.keyText.Text);
        Assert.Equal(string.Empty, row.conflictText.Text);
    }

    /// <summary>The style buttons are presets: the movement keys follow the style, other rebound keys stay.</summary>
    [Fact]
    public void A_style_preset_sets_the_movement_keys_and_keeps_other_bindings()
    {
        using var menu = new MenuWorld(ConnectMenu.LobbyScene);
        menu.Run(() =>
        {
            // Forward gets a key outside the preset to show that the style overwrites it with Z,
            // while Reload keeps T.
            KeyBindings.Rebind(GameAction.Forward, Key.I);
            KeyBindings.Rebind(GameAction.Reload, Key.T);
            Settings.instance!.UpdateKeyboardStyle(KeyboardStyle.zqsd);

            Assert.Equal(KeyboardStyle.zqsd, KeyBindings.Style);
            Assert.Equal(Key.Z, KeyBindings.Of(GameAction.Forward));
            Assert.Equal(Key.Q, KeyBindings.Of(GameAction.Left));
            Assert.Equal(Key.T, KeyBindings.Of(GameAction.Reload));
        });
    }
}
