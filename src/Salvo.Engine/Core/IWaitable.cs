namespace Salvo.Engine.Core;

/// <summary>Something a routine can yield to wait for, such as a web request or a scene load.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
