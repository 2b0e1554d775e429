using System.Globalization;

namespace Salvo.Game.Network;

/// <summary>
/// A HUD line "lead + name + open + count/limit + close" that is rebuilt only when the name, the count or the limit
/// changes, so a match redrawn every frame allocates nothing while the scores stand still. A room without a score
/// limit shows the count alone.
/// </summary>
public sealed class ScoreLine(string lead, string open, string close)
{
    private string? _name;
    private int _count;
    private int _limit;
    private string _text = string.Empty;

    public string Text(string name, int count, int limit)
    {
        if (!ReferenceEquals(name, _name) || count != _count || limit != _limit)
        {
            _name = name;
            _count = count;
            _limit = limit;
            var score = count.ToString(CultureInfo.InvariantCulture);
            _text = limit == MatchProperties.NoScoreLimit
                ? lead + name + open + score + close
                : lead + name + open + score + "/" + limit.ToString(CultureInfo.InvariantCulture) + close;
        }

        return _text;
    }
}
