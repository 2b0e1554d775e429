namespace Salvo.Net.Protocol;

/// <summary>Which table a property write or rejection concerns.</summary>
public enum PropertyScope : byte
{
    Room = 0,
    Player = 1,
}
