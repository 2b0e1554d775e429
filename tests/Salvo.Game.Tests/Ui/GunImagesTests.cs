/*
 * Checks that GunImages.Find returns null in a bare headless world, and in a MenuWorld a picture
 * that is cached per world.
 */
using Salvo.Engine.Core;
using Salvo.Game.Ui;

namespace Salvo.Game.Tests.Ui;

public sealed class GunImagesTests
{
    private const string Rifle = IngameInterface.GunImageFolder + "Rifle";

    [Fact]
    public void A_world_that_cannot_draw_a_gun_leaves_no_empty_picture_behind_and_each_world_keeps_its_own()
    {
        using (var bare = new HeadlessHost(new World(new WorldOptions { Name = "Bare", LogToConsole = false })))
        using (bare.World.Enter())
        {
            Assert.Null(GunImages.Find(Rifle));
        }

        using var first = new MenuWorld();
        using var second = new MenuWorld();
        var picture = first.Run(() => GunImages.Find(Rifle));

        Assert.NotNull(picture);
        // A second lookup in the same world must give the same instance, not an equal copy.
        Assert.Same(picture, first.Run(() => GunImages.Find(Rifle)));
        Assert.NotSame(picture, second.Run(() => GunImages.Find(Rifle)));
    }
}
