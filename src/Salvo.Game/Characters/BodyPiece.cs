using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Characters;

/// <summary>One primitive of the body: the bone it hangs from, where it sits, its size and the part it belongs to.</summary>
internal sealed record BodyPiece(string Name, string Bone, BodyPart Part, Func<Mesh> Mesh, Vector3 Offset, Vector3 Scale);
