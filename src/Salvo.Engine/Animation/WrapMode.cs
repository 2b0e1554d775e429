namespace Salvo.Engine.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode.</summary>
    Default = 0,

    /// <summary>Play to the end, then stop and rewind.</summary>
    Once = 1,

    Loop = 2,

    Bounce = 4,

    /// <summary>Play to the end and hold the last pose; the clip counts as playing.</summary>
    HoldLast = 8,
}
