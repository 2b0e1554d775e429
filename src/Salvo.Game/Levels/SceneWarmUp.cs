using Salvo.Engine.Core;

namespace Salvo.Game.Levels;

/// <summary>
/// Builds a scene once in a scratch world with the game's content and throws it away: code compiled on first use
/// and shared caches are then ready when the real world loads it.
/// </summary>
public static class SceneWarmUp
{
    public static void Build(string scene)
    {
        var current = World.Current;
        using var scratch = new World(new WorldOptions { Name = "Warm-up of " + scene, Seed = current.Options.Seed, LogToConsole = false });
        using (scratch.Enter())
        {
            GameContent.Install(scratch);
            scratch.Scenes.Load(scene);
            scratch.Tick(scratch.Time.FixedDelta);
        }
    }
}
