namespace Salvo.Engine.Audio;

/// <summary>
/// One playing sound as the host sees it this frame: a stable id, the clip, where it is in the clip and
/// how loud and where (pan -1 left to 1 right) it should sound.
/// </summary>
public readonly record struct SoundVoice(int Id, SoundClip Clip, float Position, float Gain, float Pan, float Pitch, bool Loop);
