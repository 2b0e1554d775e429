using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;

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
        SkinPick.Paint(headMesh, group.head);
        SkinPick.Paint(bodyMesh, group.body);
        SkinPick.Paint(hand01Mesh, group.hands);
        SkinPick.Paint(hand02Mesh, group.hands);
        SkinPick.Paint(leg01Mesh, group.legs);
        SkinPick.Paint(leg02Mesh, group.legs);
    }

    protected override void OnFirstFrame()
    {
        if (isRagdoll || possibleTextures.Length == 0)
        {
            return;
        }

        SkinPick.Draw(this, possibleTextures.Length, nameof(applyNewTexture), applyNewTexture);
    }
}
