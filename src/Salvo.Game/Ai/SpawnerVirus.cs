using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>A spawn marker: spawns one template, drawn from its resource folder, where it stands.</summary>
public sealed class SpawnerVirus : Component
{
    public string m_folder = string.Empty;

    /// <summary>The copy spawned, or null when the folder holds no template.</summary>
    public SceneObject? Spawn()
    {
        var templates = World.Templates.InFolder(m_folder);
        if (templates.Count == 0)
        {
            Log.Error($"Spawn marker \"{Object.Name}\": the folder \"{m_folder}\" holds no template.", Object);
            return null;
        }

        var template = templates[World.Random.Next(templates.Count)];
        return World.Spawn(template, Transform.Position, Transform.Rotation);
    }
}
