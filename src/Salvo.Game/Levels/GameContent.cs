using Salvo.Engine.Core;
using Salvo.Game.Player;

namespace Salvo.Game.Levels;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The scene the desktop host opens when none is named.</summary>
    public const string DefaultScene = TestLevel.SceneName;

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Register(SandboxScene.StressName, SandboxScene.BuildStress);
        TestLevel.Register(world);
        PlayerBody.Register(world);
        world.Scenes.Register(CharacterShowcaseScene.Name, CharacterShowcaseScene.Build);
        world.Scenes.Register(CharacterShowcaseScene.OverlayName, CharacterShowcaseScene.BuildOverlay);
    }
}
