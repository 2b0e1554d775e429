namespace Salvo.Net.Protocol;

/// <summary>The flags byte of a spawn: whether the room owns the object, and its ownership rule above that.</summary>
public static class SpawnFlags
{
    public const byte RoomOwned = 1;
    public const int OwnershipShift = 1;
    public const byte Known = RoomOwned | (3 << OwnershipShift);

    public static byte Of(bool roomOwned, OwnershipRule ownership) => (byte)((roomOwned ? RoomOwned : 0) | ((int)ownership << OwnershipShift));
}
