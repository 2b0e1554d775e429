using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Ai;
using Salvo.Game.Levels;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Ai;

public sealed class OfflineGameTests
{
    [Fact]
    public void Game_starts_the_offline_body_with_its_four_weapons_and_spawns_twelve_enemies_outside_any_room()
    {
        using var game = new OfflineWorld(OfflineGame.SceneName);
        game.Seconds(0.5f);

        Assert.Equal(12, game.Run(() => game.World.FindAllOfType<AI>().Length));
        Assert.False(game.Run(() => game.World.GetSystem<Engine.Networking.NetworkService>()?.InRoom ?? false));
        var manager = game.Run(() => game.Body!.FindBelow<WeaponManagerOffline>(includeInactive: true)!);
        Assert.Equal(4, manager.allWeapons.Count);
        Assert.Same(manager.allWeapons[0], manager.SelectedWeapon);
        Assert.Equal(SinglePlayerDamage.HpLine(100), game.Run(() => game.World.FindTagged(SinglePlayerDamage.HpTextTag)!.Get<UiText>()!.Text));
        Assert.Equal("HP | 100", SinglePlayerDamage.HpLine(100));
        Assert.Empty(game.Errors);
    }
}
