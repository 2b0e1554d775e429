namespace Salvo.Engine.Core;

/// <summary>Whether a named message must be handled by someone; an unhandled required message is logged as an error.</summary>
public enum Receiver
{
    Optional,
    Required,
}
