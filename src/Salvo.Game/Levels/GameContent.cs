using Salvo.Engine.Core;
using Salvo.Game.Content.Maps;
using Salvo.Game.Ai;
using Salvo.Game.Player;
using Salvo.Game.Vehicles;

namespace Salvo.Game.Levels;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The scene the desktop host opens when none is named: the start of the road to the login screen.</summary>
    public const string DefaultScene = StartupScene.Name;

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        StartupScene.Register(world);
        LoginScene.Register(world);
        MainScene.Register(world);
        AchievementsScene.Register(world);
        ShopScene.Register(world);
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Register(SandboxScene.StressName, SandboxScene.BuildStress);
        TestLevel.Register(world);
        DemoLevel.Register(world);
        OfflineBody.Register(world);
        OfflineAiTemplates.Register(world);
        OfflineGame.Register(world);
        OfflineMenu.Register(world);
        MapCatalogue.Register(world);
        PlayerBody.Register(world);
        VehicleTemplates.Register(world);
        VehicleShowcase.Register(world);
        world.Scenes.Register(CharacterShowcaseScene.Name, CharacterShowcaseScene.Build);
        world.Scenes.Register(CharacterShowcaseScene.OverlayName, CharacterShowcaseScene.BuildOverlay);
        PresentationShowcase.Register(world);
        DeveloperTools.Install(world);
    }
}
