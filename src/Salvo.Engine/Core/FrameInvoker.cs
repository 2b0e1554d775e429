/*
 * Lets generic callback code run the per-frame callback through static calls.
 */
namespace Salvo.Engine.Core;

internal readonly struct FrameInvoker : ICallbackInvoker
{
    public static string Name => "OnFrame";

    public static void Invoke(Component component) => component.InvokeFrame();
}
