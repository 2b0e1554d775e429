namespace Salvo.Engine.Audio;

/// <summary>A voice of a source: its clip, position in seconds and own volume (one-shots have their own).</summary>
internal struct ActiveVoice
{
    public int Id;
    public SoundClip Clip;
    public float Position;
    public float Volume;
    public bool Main;
}
