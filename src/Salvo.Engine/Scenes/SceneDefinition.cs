using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>A registered scene: its name, its index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int Index, Action<World> Build);
