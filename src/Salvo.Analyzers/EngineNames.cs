/*
 * Holds the assembly name by which the analyzers recognise the engine.
 */
namespace Salvo.Analyzers;

internal static class EngineNames
{
    public const string Engine = "Salvo.Engine";
}
