/*
 * Forwards scene loading, background loading and the keeping of objects to the scenes of
 * World.Current. The world is looked up again on each call, so a call acts on whichever world is
 * current then.
 */
using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>The current world's scenes.</summary>
public static class Scenes
{
    public static Scene ActiveScene => World.Current.Scenes.ActiveScene;

    public static SceneLoad? Load(string name, bool additive = false) => World.Current.Scenes.Load(name, additive);

    public static SceneLoad? Load(int index, bool additive = false) => World.Current.Scenes.Load(index, additive);

    public static SceneLoad? LoadInBackground(string name, bool additive = false) => World.Current.Scenes.LoadInBackground(name, additive);

    public static void Keep(SceneObject target) => World.Current.Scenes.Keep(target);
}
