/*
 * Lets generic callback code run the late-frame callback through static calls.
 */
namespace Salvo.Engine.Core;

internal readonly struct LateFrameInvoker : ICallbackInvoker
{
    public static string Name => "OnLateFrame";

    public static void Invoke(Component component) => component.InvokeLateFrame();
}
