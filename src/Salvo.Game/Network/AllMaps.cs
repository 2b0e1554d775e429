using Salvo.Engine.Rendering;

namespace Salvo.Game.Network;

/// <summary>A map a room can be made on: the scene the room loads (its name is shown to players too) and a picture for the lobby.</summary>
public sealed class AllMaps
{
    public string mapName = string.Empty;
    public Texture? mapPreview;
}
