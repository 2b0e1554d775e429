using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>One interchangeable camouflage piece of a weapon model.</summary>
public sealed class r_CamoGun
{
    public SceneObject? m_CamoGunChild;
}
