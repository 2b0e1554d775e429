using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>Which character and skin a body (or its ragdoll) shows.</summary>
public sealed class m_CharacterData : Component
{
    /// <summary>The character's resource name, set by the match controller after spawning.</summary>
    public string prefabName = string.Empty;
    public int skinId;
    public int Price = 100;
}
