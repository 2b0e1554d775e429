using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.Player;

/// <summary>Turns a platform about its up axis at a steady rate, each fixed step.</summary>
public sealed class PlatformSpinner : Component
{
    public float degreesPerSecond = 30f;

    protected override void OnFixedStep() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.FixedDelta, 0f));
}
