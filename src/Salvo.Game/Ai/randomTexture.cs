using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>
/// Gives a humanoid one of several skins: the owner of a living body draws one and tells every peer (buffered); a
/// ragdoll takes the index of the body it replaces.
/// </summary>
public sealed class randomTexture : Component
{
    public Model? headMesh;
    public Model? bodyMesh;
    public Model? hand01Mesh;
    public Model? hand02Mesh;
    public Model? leg01Mesh;
    public Model? leg02Mesh;
    public TextureGroup[] possibleTextures = [];
    public int activeTexture;
    public bool isRagdoll;

    [Remote]
    public void applyNewTexture(int index)
    {
        if (index < 0 || index >= possibleTextures.Length)
        {
            return;
        }

        activeTexture = index;
        var group = possibleTextures[index];
        Put(headMesh, group.head);
        Put(bodyMesh, group.body);
        Put(hand01Mesh, group.hands);
        Put(hand02Mesh, group.hands);
        Put(leg01Mesh, group.legs);
        Put(leg02Mesh, group.legs);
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
            applyNewTexture(index);
        }
        else if (view.IsMine)
        {
            view.Call(nameof(applyNewTexture), CallTarget.AllBuffered, index);
        }
    }

    private static void Put(Model? model, Texture? texture)
    {
        if (model is not null && texture is not null)
        {
            if (model.Material is { } material)
            {
                material.Texture = texture;
                material.Color = Color.White;
            }
        }
    }
}
