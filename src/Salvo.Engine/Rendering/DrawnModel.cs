using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>
/// An enabled model with its object and transform beside it: the frame build reads all three for every model, and
/// holding them here lets their loads start together instead of one after another.
/// </summary>
internal readonly record struct DrawnModel(Model Model, SceneObject Object, Transform Transform);
