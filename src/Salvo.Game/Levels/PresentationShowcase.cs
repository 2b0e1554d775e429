using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Ui;
using Salvo.Game.Weapons;

namespace Salvo.Game.Levels;

/// <summary>
/// Scenes that pose the weapon presentation on the test level for a look or a screenshot: the sniper scope on a
/// target, the flashlight at night, the crosshair red on a target, the arms holding a gun, and a sheet of the fifty
/// rank badges.
/// </summary>
public static class PresentationShowcase
{
    public const string Scope = "ScopeShowcase";
    public const string Flashlight = "FlashlightShowcase";
    public const string Crosshair = "CrosshairShowcase";
    public const string Arms = "ArmsShowcase";
    public const string Badges = "BadgeSheet";

    public static void Register(World world)
    {
        world.Scenes.Register(Scope, w => Pose(w, ShowcaseDirector.Pose.Scope));
        world.Scenes.Register(Flashlight, w => Pose(w, ShowcaseDirector.Pose.Flashlight));
        world.Scenes.Register(Crosshair, w => Pose(w, ShowcaseDirector.Pose.Crosshair));
        world.Scenes.Register(Arms, w => Pose(w, ShowcaseDirector.Pose.Arms));
        world.Scenes.Register(Badges, BuildBadgeSheet);
    }

    private static void Pose(World world, ShowcaseDirector.Pose pose)
    {
        TestLevel.Build(world);
        world.Spawn(new SceneObject("Showcase director").Add(new ShowcaseDirector { pose = pose }).Object);
    }

    private static void BuildBadgeSheet(World world)
    {
        var settings = world.RequireSystem<RenderSystem>().Settings;
        settings.SkyColor = new Color(0.06f, 0.07f, 0.1f);
        var camera = new SceneObject("Camera") { Tag = Camera.PrimaryTag };
        camera.Add(new Camera { Clear = CameraClear.Sky });
        world.Spawn(camera);
        GameServices.Ensure(world);
        world.Spawn(new SceneObject("Badge sheet").Add(new BadgeSheet()).Object);
    }
}
