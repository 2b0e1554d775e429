using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>The side a team button joins: 0 for the first team, anything else for the second.</summary>
public sealed class TeamPicker : Component
{
    public int TeamID;
}
