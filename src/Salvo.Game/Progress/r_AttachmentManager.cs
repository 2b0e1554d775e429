using Salvo.Engine.Core;
using Salvo.Engine.Input;

namespace Salvo.Game.Progress;

/// <summary>Shows one of a weapon model's attachments (the children of <see cref="m_AttachmentsParent"/>), cycled with E and stored per weapon.</summary>
public sealed class r_AttachmentManager : Component
{
    public SceneObject? m_WeaponParent;
    public SceneObject? m_AttachmentsParent;
    public int m_AttachmentIndex;
    public List<r_Attachment> m_Attachments = [];
    public int m_DefaultAttachment;

    /// <summary>Off on match weapons: there E enters vehicles, and the stored choice is only shown.</summary>
    public bool cycleWithKeys = true;

    public void SetDefault() => AttachmentChoice.SetDefault(m_WeaponParent!, Entries(), m_DefaultAttachment);

    public void LoadAttachments() => AttachmentChoice.Load(m_WeaponParent!, Entries());

    public void ChangeAttachment() => AttachmentChoice.Next(m_WeaponParent!, Entries(), ref m_AttachmentIndex);

    public r_Attachment? FindAttachment(string name) => m_Attachments.Find(a => a.m_AttachmentChild?.Name == name);

    protected override void OnWake()
    {
        if (m_WeaponParent is null || m_AttachmentsParent is null)
        {
            Enabled = false;
            return;
        }

        foreach (var child in m_AttachmentsParent.Transform.Children)
        {
            m_Attachments.Add(new r_Attachment { m_AttachmentChild = child.Object });
        }

        if (!AttachmentChoice.Key(m_WeaponParent).Exists)
        {
            SetDefault();
        }
    }

    protected override void OnFirstFrame() => LoadAttachments();

    protected override void OnFrame()
    {
        if (cycleWithKeys && Input.Released(Key.E))
        {
            ChangeAttachment();
        }
    }

    private List<SceneObject?> Entries() => m_Attachments.ConvertAll(a => a.m_AttachmentChild);
}
