namespace Salvo.Engine.Core;

/// <summary>Calls one per-frame callback; implemented by structs so each pass over a list is specialised by the JIT.</summary>
internal interface ICallbackInvoker
{
    static abstract string Name { get; }

    static abstract void Invoke(Component component);
}
