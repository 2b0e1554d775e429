using Salvo.Engine.Rendering;

namespace Salvo.Game.Ai;

/// <summary>One skin of a humanoid: the textures of its head, body, hands and legs.</summary>
public sealed class TextureGroup
{
    public Texture? head;
    public Texture? body;
    public Texture? hands;
    public Texture? legs;
}
