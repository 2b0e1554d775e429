/*
 * Lets generic callback code run the fixed-step callback through static calls.
 */
namespace Salvo.Engine.Core;

internal readonly struct FixedStepInvoker : ICallbackInvoker
{
    public static string Name => "OnFixedStep";

    public static void Invoke(Component component) => component.InvokeFixedStep();
}
