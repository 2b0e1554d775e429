using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>One mesh to draw with one material at a world transform (engine space), and the object it belongs to.</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, float Distance, SceneObject Owner);
