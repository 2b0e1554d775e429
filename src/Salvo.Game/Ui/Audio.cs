using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>
/// The scene's shared sound player, on the object named "Audio": each sound gets a short-lived child object at
/// its position, named "SOUND_" and the clip's name, removed a second after the clip ends.
/// </summary>
public sealed class Audio : Component
{
    public const string ObjectName = "Audio";
    public const string SoundPrefix = "SOUND_";

    public static Audio? instance
    {
        get => World.Current.Slot<Audio>();
        set => World.Current.SetSlot(value);
    }

    /// <summary>Through the scene's sound player; a scene without one plays the clip at the point directly.</summary>
    public static void PlayAt(SoundClip? clip, float volume, Vector3 position)
    {
        if (instance is { } audio)
        {
            audio.PlaySound(clip, volume, position);
        }
        else
        {
            SoundSource.PlayAtPoint(clip, position, volume);
        }
    }

    public void PlaySound(SoundClip? clip, float volume, Vector3 position)
    {
        if (clip is null)
        {
            Log.Warning("PlaySound was given no clip.", Object);
            return;
        }

        var sound = new SceneObject(SoundPrefix + clip.Name);
        var source = sound.Add(new SoundSource { Spatial = 1f });
        World.Spawn(sound, position, Quaternion.Identity, Object);
        source.PlayOnce(clip, volume);
        World.Destroy(sound, clip.Length + 1f);
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
