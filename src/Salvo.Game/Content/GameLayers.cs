namespace Salvo.Game.Content;

/// <summary>The game's object layers and the masks its queries use.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>The local player's own colliders (hit boxes), which its movement queries must not see.</summary>
    public const int Player = 8;

    /// <summary>Spawn shields: solid for the other side's bodies, but no wall to the navigation mesh.</summary>
    public const int Shield = 9;

    public const int AllLayers = ~0;

    /// <summary>Everything the body can bump its head on or climb against.</summary>
    public const int EnvironmentMask = AllLayers & ~(1 << Player) & ~(1 << IgnoreRaycast);
}
