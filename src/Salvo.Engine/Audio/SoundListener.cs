using Salvo.Engine.Core;

namespace Salvo.Engine.Audio;

/// <summary>The ears of the world (usually on the main camera): 3D sounds fade with distance from it and pan by its right side.</summary>
public sealed class SoundListener : Component
{
    protected override void OnEnabled() => World.RequireSystem<AudioSystem>().Listener = this;

    protected override void OnDisabled()
    {
        var system = World.RequireSystem<AudioSystem>();
        if (system.Listener == this)
        {
            system.Listener = null;
        }
    }
}
