using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>One interchangeable attachment of a weapon model (a sight, say).</summary>
public sealed class r_Attachment
{
    public SceneObject? m_AttachmentChild;
}
