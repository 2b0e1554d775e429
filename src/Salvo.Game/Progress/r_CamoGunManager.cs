using Salvo.Engine.Core;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Progress;

/// <summary>
/// Shows one of a weapon model's camouflage pieces (sharing the attachments' stored choice) and paints its meshes
/// with one of <see cref="textures"/> as detail albedo, stepped with Q and stored per weapon.
/// </summary>
public sealed class r_CamoGunManager : CamoChoice
{
    public List<Model> gunSkinMeshes = [];
    public List<Model> gunMeshes = [];
    public List<Material> gunMeshesMaterial = [];
    public List<r_CamoGun> m_AttachmentsCamo = [];

    public override void UpdateTexture(int i)
    {
        if ((uint)i >= (uint)textures.Count)
        {
            return;
        }

        var texture = textures[i];
        foreach (var model in gunSkinMeshes)
        {
            model.Material?.DetailTexture = texture;
        }

        foreach (var model in gunMeshes)
        {
            model.Material?.DetailTexture = texture;
        }

        foreach (var material in gunMeshesMaterial)
        {
            material.DetailTexture = texture;
        }
    }

    protected override List<SceneObject?> Entries() => m_AttachmentsCamo.ConvertAll(a => a.m_CamoGunChild);
}
