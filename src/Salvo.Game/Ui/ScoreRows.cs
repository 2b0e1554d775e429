using Salvo.Engine.Core;

namespace Salvo.Game.Ui;

/// <summary>The rows of one scoreboard container, kept between fills: a fill hides them all and shows as many as it adds.</summary>
public sealed class ScoreRows
{
    private readonly List<ScorePlayerSlot> _rows = [];

    public int Count { get; private set; }

    public ScorePlayerSlot this[int index] => _rows[index];

    public void Clear()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i].Object.Active = false;
        }

        Count = 0;
    }

    /// <summary>The next row, as the last shown child of <paramref name="container"/>.</summary>
    public ScorePlayerSlot? Add(SceneObject? template, SceneObject? container)
    {
        if (template is null || container is null)
        {
            return null;
        }

        if (Count == _rows.Count)
        {
            _rows.Add(World.Current.Clone(template, container).Get<ScorePlayerSlot>()!);
        }

        var row = _rows[Count++];
        row.Object.Active = true;
        return row;
    }
}
