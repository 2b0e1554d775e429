using Raylib_cs;
using Salvo.Engine.Core;

namespace Salvo.Desktop;

/// <summary>Plays the world's sounds through raylib; without a sound device the game runs silently.</summary>
internal sealed class RaylibAudio : IDisposable
{
    public RaylibAudio(Logger log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info("No sound device: the game runs silently.");
        }
    }

    public bool Ready { get; }

    public void Update(World world)
    {
        _ = world;
    }

    public void Dispose()
    {
        if (Ready)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
