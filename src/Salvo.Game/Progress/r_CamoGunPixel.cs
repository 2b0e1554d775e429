using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>One interchangeable camouflage piece of a weapon drawn with one renderer.</summary>
public sealed class r_CamoGunPixel
{
    public SceneObject? m_CamoGunChild;
}
