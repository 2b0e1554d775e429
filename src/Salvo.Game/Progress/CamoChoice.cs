using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Progress;

/// <summary>
/// What both camouflage managers share: the piece shown follows the attachments' stored choice, and the texture
/// index is stored per weapon and stepped with Q.
/// </summary>
public abstract class CamoChoice : Component
{
    public SceneObject? m_WeaponParent;
    public List<Texture> textures = [];
    public int m_AttachmentIndex;
    public int m_DefaultAttachment;

    /// <summary>Off on match weapons: there Q is a movement key, and the stored choice is only shown.</summary>
    public bool cycleWithKeys = true;

    public void SetDefault() => AttachmentChoice.SetDefault(m_WeaponParent!, Entries(), m_DefaultAttachment);

    public void LoadAttachments() => AttachmentChoice.Load(m_WeaponParent!, Entries());

    public void ChangeAttachmentCamo() => AttachmentChoice.Next(m_WeaponParent!, Entries(), ref m_AttachmentIndex);

    public abstract void UpdateTexture(int i);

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

    /// <summary>The pieces, one per camouflage, in the order the choice steps through them.</summary>
    protected abstract List<SceneObject?> Entries();

    private StoredInt TextureKey() => StoredValues.CurrentTexture(m_WeaponParent!.Name);
}
