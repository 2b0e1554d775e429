using Salvo.Engine.Core;

namespace Salvo.Game.Vehicles;

/// <summary>Marks the helicopter's root; the helicopter looks it up on its first frame.</summary>
public sealed class HelicopterController : Component;
