using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;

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
            SkinPick.Paint(model, possibleTextures[index]);
        }
    }

    protected override void OnFirstFrame()
    {
        if (isRagdoll || possibleTextures.Length == 0)
        {
            return;
        }

        SkinPick.Draw(this, possibleTextures.Length, nameof(ApplyNewTexture), ApplyNewTexture);
    }
}
