/*
 * Moves the selected index of one of the connect menu's option lists and shows the chosen value.
 * The menu owns both list and index; this component only picks the pair by its type, and both step
 * methods end in Feed so that the text follows.
 */
using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Game.Network;

namespace Salvo.Game.Ui;

/// <summary>Steps one of the new match's option lists (the score limit or the player limit), stopping at both ends.</summary>
public sealed class IntegerSettingController : Component
{
    public SettingType type;
    public UiText? text;

    public void Next()
    {
        // At the last entry the index stays: with four options, index 3 fails 4 < 4.
        if (ConnectMenu.instance is { } connection && Selected(connection) + 1 < Options(connection).Count)
        {
            Select(connection, Selected(connection) + 1);
        }

        Feed();
    }

    public void Previous()
    {
        if (ConnectMenu.instance is { } connection && Selected(connection) - 1 >= 0)
        {
            Select(connection, Selected(connection) - 1);
        }

        Feed();
    }

    /// <summary>
    /// Shows the option's value, not its index; an index outside the list leaves the text
    /// unchanged.
    /// </summary>
    public void Feed()
    {
        if (ConnectMenu.instance is { } connection && text is not null)
        {
            var options = Options(connection);
            var index = Selected(connection);
            if (index >= 0 && index < options.Count)
            {
                text.Text = options[index].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Any type other than RoundTime means the player limit, here and in the two methods below,
    /// which must agree.
    /// </summary>
    private List<int> Options(ConnectMenu connection) => type == SettingType.RoundTime ? connection.timeOptions : connection.maxPlayersOptions;

    private int Selected(ConnectMenu connection) => type == SettingType.RoundTime ? connection.roundDuration : connection.maxPlayers;

    private void Select(ConnectMenu connection, int index)
    {
        if (type == SettingType.RoundTime)
        {
            connection.roundDuration = index;
        }
        else
        {
            connection.maxPlayers = index;
        }
    }
}
