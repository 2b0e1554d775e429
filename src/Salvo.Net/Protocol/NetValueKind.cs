namespace Salvo.Net.Protocol;

/// <summary>The types a property value or a remote-call argument may carry on the wire.</summary>
public enum NetValueKind : byte
{
    None = 0,
    Bool = 1,
    Int = 2,
    Long = 3,
    Float = 4,
    Double = 5,
    String = 6,
    Vector3 = 7,
    Quaternion = 8,
    Player = 9,
    Bytes = 10,
}
