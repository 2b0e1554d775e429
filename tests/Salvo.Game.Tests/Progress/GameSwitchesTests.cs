/*
 * Checks that the autofire and autorun switches load from the preference store, write back to it
 * and stay in step with their settings toggles. The first test fills the raw store, adds
 * GameResourcesNew and reads the switches straight away. The second puts AutofireToggle and
 * AutorunToggle beside UiToggle components, lets one step bring in the stored values, and then
 * changes the toggles. Stored texts must be in place before the component that reads them runs.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Storage;
using Salvo.Game.Progress;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Progress;

public sealed class GameSwitchesTests
{
    /// <summary>
    /// A null leaves the key absent. The second row is the telling one: autofire is stored as
    /// False, yet with no autorun key the install counts as fresh and both switches come up on.
    /// Stored choices are kept once autorun is present too.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("False", null, true, true)]
    [InlineData("False", "True", false, true)]
    [InlineData("False", "False", false, false)]
    public void On_a_fresh_install_both_switches_start_on_and_stored_choices_are_kept(string? autofire, string? autorun, bool fireOn, bool runOn)
    {
        using var world = new World(new WorldOptions { Name = "Switches", LogToConsole = false });
        using var scope = world.Enter();
        if (autofire is not null)
        {
            Prefs.WriteText(StoredKeys.Autofire, autofire);
        }

        if (autorun is not null)
        {
            Prefs.WriteText(StoredKeys.Autorun, autorun);
        }

        // The switches are read without a step in between, so adding the component must load them
        // and set the static instance immediately. That is why the keys are written first.
        var resources = world.Spawn(new SceneObject("GameResources")).Add(new GameResourcesNew());
        Assert.Same(resources, GameResourcesNew.instance);
        Assert.Equal(fireOn, resources.autofire);
        Assert.Equal(runOn, resources.autorun);

        resources.autofire = !fireOn;
        Assert.Equal(fireOn ? "False" : "True", Prefs.ReadText(StoredKeys.Autofire));
    }

    [Fact]
    public void The_settings_toggles_show_the_stored_switches_and_store_their_changes()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "Toggles", LogToConsole = false }));
        var world = host.World;
        UiToggle fire;
        UiToggle run;
        using (world.Enter())
        {
            world.Spawn(new SceneObject("GameResources")).Add(new GameResourcesNew());
            // Written after GameResourcesNew has brought both switches up as on, so the autorun
            // toggle must show this later choice and not the starting one.
            StoredValues.Autorun.Write(false);
            var panel = new SceneObject("Settings");
            var fireObject = new SceneObject("Autofire", panel);
            fire = fireObject.Add(new UiToggle());
            fireObject.Add(new AutofireToggle());
            var runObject = new SceneObject("Autorun", panel);
            // Starts on, the opposite of the stored value, so seeing it off after the step proves
            // that AutorunToggle set it.
            run = runObject.Add(new UiToggle { IsOn = true });
            runObject.Add(new AutorunToggle());
            world.Spawn(panel);
        }

        host.Step();
        using (world.Enter())
        {
            Assert.True(fire.IsOn);
            Assert.False(run.IsOn);

            // Assigning IsOn is enough to store the choice: no further step runs before the texts
            // are read.
            fire.IsOn = false;
            run.IsOn = true;
            Assert.Equal("False", Prefs.ReadText(StoredKeys.Autofire));
            Assert.Equal("True", Prefs.ReadText(StoredKeys.Autorun));
        }
    }
}
