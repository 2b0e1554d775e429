using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Physics;
using Salvo.Engine.Rendering;
using Salvo.Game.Network;
using Salvo.Game.Tests.Ai;
using Salvo.Game.Tests.Network;
using Salvo.Game.Weapons;

namespace Salvo.Game.Tests.Weapons;

/// <summary>Auto-fire on a real map, against what the body is there to shoot: the bots and the other players.</summary>
public sealed class MapAutoFireTests
{
    private const float Range = 6f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bot_under_the_crosshair_is_fired_at_unless_a_wall_stands_in_front(bool wall)
    {
        using var match = AiRoom.Start(1, GameModes.Deathmatch, maxAi: 1);
        match.Side(0, GameModes.Team1);
        match.Until(() => match.Ais(0).Count == 1, 15, "a bot on the map");
        var bot = match.Ais(0).Values.Single();
        match.Run(0, () =>
        {
            bot.Enabled = false;
            bot.Agent!.Enabled = false;
        });

        var fired = Aim(match, 0, bot.Object, wall);

        Assert.Equal(!wall, fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Another_players_copy_under_the_crosshair_is_fired_at_unless_a_wall_stands_in_front(bool wall)
    {
        var (match, _) = OnlineWorlds.InRoom(2, GameModes.Deathmatch);
        using (match)
        {
            match.Side(0, GameModes.Team1);
            match.Side(1, GameModes.Team1);
            var copy = match.BodyOf(1, 0)!;

            var fired = Aim(match, 0, copy, wall);

            Assert.Equal(!wall, fired);
        }
    }

    /// <summary>
    /// Keeps <paramref name="target"/> standing <see cref="Range"/> ahead of the shooter's eyes (a wall half-way when
    /// asked) for a second with the stored auto-fire switch on and the trigger untouched; true when the body fired.
    /// </summary>
    private static bool Aim(OnlineWorlds match, int shooter, SceneObject target, bool wall)
    {
        match.Until(() => match.Run(shooter, () => match.BodyOf(shooter, shooter)!.FindBelow<WeaponManager>()!.SelectedWeapon is { canFire: true }), 5, "a weapon in hand");
        var weapons = match.Run(shooter, () => match.BodyOf(shooter, shooter)!.FindAllBelow<WeaponScript>(includeInactive: true));
        Assert.True(match.Run(shooter, () => weapons[0].autoFire), "auto-fire is on by default");
        var start = match.Run(shooter, () => (float)Time.Now);
        Transform? view = null;
        for (var tick = match.Bed.TicksFor(1); tick > 0; tick--)
        {
            match.Run(shooter, () =>
            {
                view ??= Camera.Primary!.Transform;
                var forward = Vector3.Normalize(view.Forward with { Y = 0f });

                // The chest of a bot and of a player's body sits about 1.4 m above its feet.
                target.Transform.Position = view.Position + (view.Forward * Range) - new Vector3(0f, 1.4f, 0f);
                if (wall)
                {
                    var block = new SceneObject("Wall in the way");
                    block.Transform.Position = view.Position + (forward * (Range / 2f));
                    block.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, forward, Vector3.UnitY));
                    block.Add(Collider.Box(new Vector3(3f, 3f, 0.2f)));
                    World.Current.Spawn(block);
                    wall = false;
                }
            });
            match.Bed.Step();
        }

        return weapons.Any(weapon => weapon.lastShot >= start);
    }
}
