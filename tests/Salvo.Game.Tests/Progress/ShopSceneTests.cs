/*
 * Checks that a jacket pattern picked in the shop is stored and worn again on the next visit. One
 * OnlineWorlds world goes from lobby to shop, back and in again, waiting for each scene by name
 * before acting. TextureChanger links the stored index to the texture on the mesh.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Game.Levels;
using Salvo.Game.Network;
using Salvo.Game.Progress;
using Salvo.Game.Tests.Network;

namespace Salvo.Game.Tests.Progress;

public sealed class ShopSceneTests
{
    [Fact]
    public void The_lobby_opens_the_shop_where_Q_repaints_the_jacket_and_the_pattern_is_back_on_the_next_visit()
    {
        using var match = new OnlineWorlds(1);
        match.ToLobby(0);
        match.Press(0, "Shop");
        match.Until(() => match.Scene(0) == ShopScene.Name, what: "the shop scene");
        match.Frames(0.1f);
        // With no pattern stored the index reads -1, so the first tap selects 0 and the second
        // selects 1.
        match.Tap(0, Key.Q);
        match.Tap(0, Key.Q);
        match.Run(0, () =>
        {
            var changer = World.Current.FindOfType<TextureChanger>()!;
            Assert.Equal(1, StoredValues.MeshTexture("Shop jacket").Read());
            // The pattern goes into the material's detail texture, and the reference comparison
            // ties it to the entry at the stored index.
            Assert.Same(changer.textures[1], changer.skinnedMeshRenderer!.Material!.DetailTexture);
        });

        match.Press(0, "Back");
        match.Until(() => match.Scene(0) == ConnectMenu.LobbyScene, what: "back in the lobby");
        match.Press(0, "Shop");
        match.Until(() => match.Scene(0) == ShopScene.Name, what: "the shop again");
        match.Frames(0.1f);
        match.Run(0, () =>
        {
            // Looked up afresh after the scene change. No key is pressed on this visit, so index 1
            // can only have come from the store.
            var changer = World.Current.FindOfType<TextureChanger>()!;
            Assert.Equal(1, changer.currentIndex);
            Assert.Same(changer.textures[1], changer.skinnedMeshRenderer!.Material!.DetailTexture);
        });
    }
}
