/*
 * Checks that sensitivity, quality and key style take effect at once and survive into another run.
 * A run is a MenuWorld on the lobby scene, and a StoreWorld supplies the preferences path that two
 * of them share in turn. The first world changes a setting and flushes, and is disposed before the
 * second one opens the same path and reads the setting back. The key style test also holds keys in
 * both worlds to see which ones move the axes.
 */
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ui;

public sealed class SettingsTests
{
    /// <summary>What is stored under "sensitivity" and what the next run reads from it.</summary>
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(9f, 5f)]
    [InlineData(0.01f, 0.1f)]
    public void The_sensitivity_is_clamped_stored_and_read_back_by_the_next_run(float chosen, float expected)
    {
        using var store = new StoreWorld();
        using (var first = new MenuWorld(ConnectMenu.LobbyScene, store.PrefsPath))
        {
            first.Run(() =>
            {
                // The accepted range runs from 0.1 to 5: 9 is stored as 5, 0.01 as 0.1, and 2.5
                // passes unchanged.
                Settings.instance!.UpdateSensitivity(chosen);
                Assert.Equal(expected, Settings.Sensitivity);
                Assert.Equal(expected, Settings.instance.OriginalSensitivity);
                // Flushing here puts the value in the store before the next world reads it.
                Prefs.Flush();
            });
        }

        using var second = new MenuWorld(ConnectMenu.LobbyScene, store.PrefsPath);
        second.Run(() =>
        {
            Assert.Equal(expected, Prefs.ReadFloat(StoredKeys.Sensitivity));
            Assert.Equal(expected, Settings.Sensitivity);
            Assert.Equal(expected, LobbyInterface.instance!.Sensitivity!.Value);
        });
    }

    [Fact]
    public void No_stored_quality_means_level_2_and_a_step_is_stored_and_shown_on_the_lobby()
    {
        using var store = new StoreWorld();
        using (var first = new MenuWorld(ConnectMenu.LobbyScene, store.PrefsPath))
        {
            first.Run(() =>
            {
                Assert.Equal(Settings.DefaultQuality, Quality.Level);
                Assert.Equal(Quality.Names[2], LobbyInterface.instance!.QualityLevel!.Text);
                // Two steps up from the default level 2 give 4, which the store, the lobby text
                // and the second run must all agree on.
                Settings.instance!.SetNextQualityLevel();
                Settings.instance.SetNextQualityLevel();
                Assert.Equal(4, Prefs.ReadInt(StoredKeys.Quality));
                Assert.Equal(Quality.Names[4], LobbyInterface.instance.QualityLevel.Text);
                Prefs.Flush();
            });
        }

        using var second = new MenuWorld(ConnectMenu.LobbyScene, store.PrefsPath);
        second.Run(() => Assert.Equal(4, Quality.Level));
    }

    /// <summary>The key style is stored and puts its keys on the movement axes, this run and the next.</summary>
    [Theory]
    [InlineData(SettingsModifierType.SetStyleZQSD, KeyboardStyle.zqsd, Key.Z, Key.Q, Key.W, Key.A)]
    [InlineData(SettingsModifierType.SetStyleWASD, KeyboardStyle.wasd, Key.W, Key.A, Key.Z, Key.Q)]
    public void The_key_style_reaches_the_movement_axes_and_outlives_the_run(SettingsModifierType button, KeyboardStyle style, Key forward, Key left, Key deadForward, Key deadLeft)
    {
        using var store = new StoreWorld();
        using (var first = new MenuWorld(ConnectMenu.LobbyScene, store.PrefsPath))
        {
            first.Run(() =>
            {
                var holder = new Salvo.Engine.Core.SceneObject("Style");
                var modifier = holder.Add(new SettingsModifier { type = button });
                Salvo.Engine.Core.World.Current.Spawn(holder);
                // The click handler is called directly, so no pointer or button layout is
                // involved.
                modifier.OnClick();
                Assert.Equal(style, Settings.instance!.style);
                Prefs.Flush();
            });
            Moves(first, forward, left, deadForward, deadLeft);
        }

        using var second = new MenuWorld(ConnectMenu.LobbyScene, store.PrefsPath);
        second.Run(() => Assert.Equal(style, Settings.instance!.style));
        Moves(second, forward, left, deadForward, deadLeft);
    }

    /// <summary>
    /// Holds the style's own keys and expects both axes to respond, then holds the other style's
    /// keys and expects exactly zero.
    /// </summary>
    private static void Moves(MenuWorld menu, Key forward, Key left, Key deadForward, Key deadLeft)
    {
        var host = menu.Host;
        // The keys are held for 20 frames but only 15 are stepped, so the axes are read while both
        // keys are still down.
        host.HoldKey(forward, host.FramesRun, 20).HoldKey(left, host.FramesRun, 20).Step(15);
        menu.Run(() =>
        {
            Assert.True(Salvo.Engine.Input.Input.Axis("Vertical") > 0.5f);
            Assert.True(Salvo.Engine.Input.Input.Axis("Horizontal") < -0.5f);
        });
        // The first 5 frames use up the hold and the other 35 let the axes return to zero.
        // Anything left over would fail the exact zero checks below.
        host.Step(40);
        host.HoldKey(deadForward, host.FramesRun, 20).HoldKey(deadLeft, host.FramesRun, 20).Step(15);
        menu.Run(() =>
        {
            Assert.Equal(0f, Salvo.Engine.Input.Input.Axis("Vertical"));
            Assert.Equal(0f, Salvo.Engine.Input.Input.Axis("Horizontal"));
        });
        host.Step(25);
    }
}
