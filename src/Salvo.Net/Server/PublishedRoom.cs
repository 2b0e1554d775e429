namespace Salvo.Net.Server;

/// <summary>One room of this process as the directory stores it: its version, name and listing (see <see cref="DirectoryRoom.Read"/>).</summary>
public readonly record struct PublishedRoom(string Version, string Name, byte[] Listing);
