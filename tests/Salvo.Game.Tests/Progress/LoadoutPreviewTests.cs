/*
 * Opens the lobby's loadout panel in a single OnlineWorlds world and checks that the match weapon
 * keys change the previewed weapons. Key taps go through the match's input, and each result is
 * checked twice: in the stored selection and in the scene objects that display it.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Network;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Progress;

public sealed class LoadoutPreviewTests
{
    [Fact]
    public void The_lobby_loadout_shows_the_rifle_and_E_and_Q_choose_its_sight_and_camouflage_under_the_match_weapon_keys()
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        match.Press(0, "LOADOUT");
        match.Frames(0.2f);
        var picture = match.Run(0, () => World.Current.FindOfType<WeaponPreview>()!.picture!);
        Assert.True(match.Run(0, () => picture.Object.ActiveInTree));
        Assert.NotNull(match.Run(0, () => picture.Texture));
        // Nothing has been chosen yet, so the iron sight is the starting selection and the single
        // tap of E below has to move on to the red dot.
        Assert.Equal("IronSight", match.Run(0, () => StoredValues.SelectedAttachment("Rifle").Read()));

        match.Tap(0, Key.E);
        match.Tap(0, Key.Q);
        match.Run(0, () =>
        {
            Assert.Equal("RedDot", StoredValues.SelectedAttachment("Rifle").Read());
            Assert.Equal(1, StoredValues.CurrentTexture("Rifle").Read());
            // One tap of Q moves the camouflage of both the rifle and the pistol from the first
            // texture to index 1.
            Assert.Equal(1, StoredValues.CurrentTexture("Pistol").Read());
            var redDot = World.Current.Objects.First(o => o.Name == "RedDot");
            Assert.True(redDot.ActiveInTree);
            // Single also requires that the scene holds just one such component. Comparing by
            // reference shows that the mesh wears the very texture the stored index points to.
            var pistol = World.Current.FindAll<r_CamoGunManagerPixel>().Single();
            Assert.Same(pistol.textures[1], pistol.gunMesh!.Material!.Texture);
        });
    }
}
