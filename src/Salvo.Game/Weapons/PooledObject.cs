using Salvo.Engine.Core;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Weapons;

/// <summary>Marks an object made by <see cref="ShotPool"/> and hands it back at the end of the frame its removal is due.</summary>
public sealed class PooledObject : Component
{
    public Template? template;
    public ShotPool? pool;

    /// <summary>Game time at which the object goes back to the pool; infinite while none is scheduled.</summary>
    public double removeAt = double.PositiveInfinity;

    public void RemoveAfter(float delay) => removeAt = Math.Min(removeAt, Time.Now + Math.Max(0f, delay));

    protected override void OnLateFrame()
    {
        if (Time.Now >= removeAt)
        {
            pool?.Return(this);
        }
    }
}
