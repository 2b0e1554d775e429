using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>The rank an item needs before it can be used.</summary>
public sealed class LevelRequirement : Component
{
    public int Level;
}
