/*
 * Lets generic callback code run the GUI pass callback through static calls.
 */
namespace Salvo.Engine.Core;

internal readonly struct GuiPassInvoker : ICallbackInvoker
{
    public static string Name => "OnGuiPass";

    public static void Invoke(Component component) => component.InvokeGuiPass();
}
