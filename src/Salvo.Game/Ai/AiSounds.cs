using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Game.Ui;

namespace Salvo.Game.Ai;

/// <summary>The kinds of sound of the "PlaySound" call, and the scene's sound player that plays them.</summary>
public static class AiSounds
{
    public const string Aggro = "Aggro";
    public const string Attack = "Attack";
    public const string React = "React";

    /// <summary>Through the scene's "Audio" sound player; a scene without one plays the clip at the point directly.</summary>
    public static void Play(SoundClip? clip, float volume, Vector3 position) => Audio.PlayAt(clip, volume, position);
}
