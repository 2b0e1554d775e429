using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>
/// Gives any body one of several textures on all its renderers: the owner of a living body draws one and tells every
/// peer (buffered); a ragdoll takes the index of the body it replaces.
/// </summary>
public sealed class TextureRandomizer : Component
{
    public Model[] renderers = [];
    public Texture[] possibleTextures = [];
    public int activeTexture;
    public bool isRagdoll;

    [Remote]
    public void ApplyNewTexture(int index)
    {
        if (index < 0 || index >= possibleTextures.Length)
        {
            return;
        }

        activeTexture = index;
        foreach (var model in renderers)
        {
            if (model.Material is { } material)
            {
                material.Texture = possibleTextures[index];
                material.Color = Color.White;
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (isRagdoll || possibleTextures.Length == 0)
        {
            return;
        }

        var view = Transform.Root.Object.Get<NetView>();
        var service = World.GetSystem<NetworkService>();
        var index = World.Random.Next(possibleTextures.Length);
        if (service is not { InRoom: true } || view is null)
        {
            ApplyNewTexture(index);
        }
        else if (view.IsMine)
        {
            view.Call(nameof(ApplyNewTexture), CallTarget.AllBuffered, index);
        }
    }
}
