using System.Numerics;

namespace Salvo.Game.Content.Maps;

/// <summary>One way between the sides' spawn areas, named, with a box that closes it where it runs narrowest.</summary>
public readonly record struct MapRoute(string Name, Vector3 ChokeCentre, Vector3 ChokeSize);
