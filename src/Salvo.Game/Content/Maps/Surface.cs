using Salvo.Engine.Rendering;

namespace Salvo.Game.Content.Maps;

/// <summary>
/// What a level surface is made of: how it looks, the tag its impacts are chosen by, how many metres one
/// repeat of its texture covers, and how dark its blocks grow at the foot (1 = not at all).
/// </summary>
public sealed record Surface(string Name, string Tag, Material Material, float TileSize, float FootShade = 0.6f);
