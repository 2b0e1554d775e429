/*
 * Forwards template lookups to the registry of whichever world is current at the call.
 */
namespace Salvo.Engine.Scenes;

/// <summary>The current world's templates.</summary>
public static class Templates
{
    public static Template? Find(string path) => Core.World.Current.Templates.Find(path);

    public static IReadOnlyList<Template> InFolder(string folder) => Core.World.Current.Templates.InFolder(folder);
}
