using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Progress;

/// <summary>
/// Shows one of a weapon model's camouflage pieces (sharing the attachments' stored choice) and paints its meshes
/// with one of <see cref="textures"/> as detail albedo, stepped with Q and stored per weapon.
/// </summary>
public sealed class r_CamoGunManager : Component
{
    public SceneObject? m_WeaponParent;
    public List<Model> gunSkinMeshes = [];
    public List<Model> gunMeshes = [];
    public List<Material> gunMeshesMaterial = [];
    public List<Texture> textures = [];
    public int m_AttachmentIndex;
    public List<r_CamoGun> m_AttachmentsCamo = [];
    public int m_DefaultAttachment;

    /// <summary>Off on match weapons: there Q is a movement key, and the stored choice is only shown.</summary>
    public bool cycleWithKeys = true;

    public void SetDefault() => AttachmentChoice.SetDefault(m_WeaponParent!, Entries(), m_DefaultAttachment);

    public void LoadAttachments() => AttachmentChoice.Load(m_WeaponParent!, Entries());

    public void ChangeAttachmentCamo() => AttachmentChoice.Next(m_WeaponParent!, Entries(), ref m_AttachmentIndex);

    public void UpdateTexture(int i)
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

    protected override void OnWake()
    {
        if (m_WeaponParent is null)
        {
            Enabled = false;
            return;
        }

        if (!AttachmentChoice.Key(m_WeaponParent).Exists)
        {
            SetDefault();
        }
    }

    protected override void OnFirstFrame()
    {
        LoadAttachments();
        if (textures.Count > 0)
        {
            UpdateTexture(StoredIndex.Read(TextureKey(), textures.Count));
        }
    }

    protected override void OnFrame()
    {
        if (cycleWithKeys && textures.Count > 0 && Input.Released(Key.Q))
        {
            var key = TextureKey();
            var next = (StoredIndex.Read(key, textures.Count) + 1) % textures.Count;
            key.Write(next);
            UpdateTexture(next);
        }
    }

    private StoredInt TextureKey() => StoredValues.CurrentTexture(m_WeaponParent!.Name);

    private List<SceneObject?> Entries() => m_AttachmentsCamo.ConvertAll(a => a.m_CamoGunChild);
}
