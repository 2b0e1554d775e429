using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Progress;

/// <summary>The camouflage manager of a weapon drawn with one renderer: the texture becomes that renderer's main texture.</summary>
public sealed class r_CamoGunManagerPixel : CamoChoice
{
    public Model? gunMesh;
    public List<r_CamoGunPixel> m_AttachmentsCamo = [];

    public override void UpdateTexture(int i)
    {
        if ((uint)i < (uint)textures.Count)
        {
            gunMesh?.Material?.Texture = textures[i];
        }
    }

    protected override List<SceneObject?> Entries() => m_AttachmentsCamo.ConvertAll(a => a.m_CamoGunChild);
}
