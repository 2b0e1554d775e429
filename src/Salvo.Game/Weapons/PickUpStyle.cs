namespace Salvo.Game.Weapons;

/// <summary>What taking a level weapon does with the carried set.</summary>
public enum PickUpStyle
{
    /// <summary>The picked weapon replaces the active one, which is thrown away.</summary>
    Replace = 0,

    /// <summary>The picked weapon joins the carried set.</summary>
    Add = 1,
}
