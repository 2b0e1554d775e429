using Salvo.Engine.Rendering;

namespace Salvo.Game.Characters;

/// <summary>One drawn piece of a humanoid's body and the part whose material it wears.</summary>
public sealed record PartModel(BodyPart Part, Model Model);
