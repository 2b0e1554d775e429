namespace Salvo.Engine.Networking;

/// <summary>Who may run a [Remote] method on another client's copy of a view.</summary>
public enum RemoteSender
{
    /// <summary>Any member of the room; the method checks what it must itself.</summary>
    Anyone,

    /// <summary>The master client, as it was when the call was made (a buffered call keeps its sender's role).</summary>
    Master,

    /// <summary>The view's owner; for a view without one (a scene or room object), the master.</summary>
    Owner,
}
