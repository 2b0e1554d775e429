/*
 * Tells which field of a PrefValue holds the stored value.
 */
namespace Salvo.Engine.Storage;

public enum PrefKind
{
    Int,
    Float,
    String,
}
