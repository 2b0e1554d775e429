using System.Collections;
using Salvo.Engine.Core;

namespace Salvo.Game.Ai;

/// <summary>A hit overlay that hides itself <see cref="lifeTime"/> seconds after each time it is shown.</summary>
public sealed class DisableHitTexture : Component
{
    public float lifeTime = 0.2f;

    protected override void OnEnabled() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(lifeTime);
        Object.Active = false;
    }
}
