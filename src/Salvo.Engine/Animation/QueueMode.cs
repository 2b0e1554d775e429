namespace Salvo.Engine.Animation;

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>After every clip playing on its layer has ended.</summary>
    CompleteOthers,

    /// <summary>At once, stopping or fading out the others on its layer.</summary>
    PlayNow,
}
