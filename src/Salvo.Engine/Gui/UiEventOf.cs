/*
 * Keeps handlers in a list and calls them in the order added; Count is reread on each step, so a
 * handler added during Invoke runs in that same call.
 */
namespace Salvo.Engine.Gui;

/// <summary>Handlers a widget calls with its new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(Action<T> handler) => _handlers.Add(handler);

    public void Remove(Action<T> handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            _handlers[i](value);
        }
    }
}
