using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>The gun pictures one world has drawn, by weapon name (a world's slot, so worlds never share textures).</summary>
public sealed class GunPictures
{
    public Dictionary<string, Texture> ByName { get; } = new(StringComparer.Ordinal);
}
