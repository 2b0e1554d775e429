namespace Salvo.Engine.Animation;

/// <summary>One animated channel of one bone, addressed by its path below the animated object ("" is the object itself).</summary>
public sealed class BoneTrack(string path, Curve curve)
{
    public string Path { get; } = path ?? throw new ArgumentNullException(nameof(path));

    public Curve Curve { get; } = curve ?? throw new ArgumentNullException(nameof(curve));

    public TrackChannel Channel => Curve.Channel;
}
