/*
 * Loads the full offline scene, not the small yard, and checks what a run starts with and that its
 * zombies can hurt the player. Both tests let half a second pass first, so the body and the
 * spawned enemies are there before anything is read or moved.
 */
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

        Assert.Equal(12, game.Run(() => game.World.FindAll<AI>().Length));
        // A world with no network service at all counts as being outside a room.
        Assert.False(game.Run(() => game.World.GetSystem<Engine.Networking.NetworkService>()?.InRoom ?? false));
        var manager = game.Run(() => game.Body!.FindBelow<WeaponManagerOffline>(includeInactive: true)!);
        Assert.Equal(4, manager.allWeapons.Count);
        Assert.Same(manager.allWeapons[0], manager.SelectedWeapon);
        Assert.Equal(SinglePlayerDamage.HpLine(100), game.Run(() => game.World.FindTagged(SinglePlayerDamage.HpTextTag)!.Get<UiText>()!.Text));
        // Pins the wording itself, since the check above takes its expected text from the same
        // HpLine.
        Assert.Equal("HP | 100", SinglePlayerDamage.HpLine(100));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void In_the_game_a_zombie_group_notices_a_player_who_walks_up_and_its_swings_cost_health()
    {
        using var game = new OfflineWorld(OfflineGame.SceneName);
        game.Seconds(0.5f);
        var west = OfflineGame.Groups[0].Centre;
        game.Run(() =>
        {
            var mesh = Engine.Navigation.NavigationSystem.Current.Mesh!;
            // Sets the body down 8 m from the group's centre, at the nearest point of the
            // navigation mesh, so that the zombies have somewhere to path to.
            game.Body!.Transform.Position = mesh.NearestPoint(west + new System.Numerics.Vector3(0f, 0f, -8f), 8f).Position;
        });

        var health = game.Health!;
        // 60 frames a second for 30 s; on failure the message lists each zombie's state, distance
        // and path.
        Assert.True(game.Host.RunUntil(() => health.hp < 100, 60 * 30), "no zombie hurt the player within 30 s: " + string.Join("; ",
            game.Run(() => game.World.FindAll<AI>().Where(a => a.usesGuns == false).Select(a => $"{a.state} d={System.Numerics.Vector3.Distance(a.Transform.Position, game.Body!.Transform.Position):0.0} left={a.Agent!.DistanceLeft:0.0} path={a.Agent.HasPath}"))));
    }
}
