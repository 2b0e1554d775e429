using System.Text;

namespace Salvo.Backend.Security;

/// <summary>
/// Unicode normalisation and caseless keys computed from the backend's own tables, so that the
/// same name gives the same key on every host whatever its globalization mode or ICU version.
/// </summary>
public static class CanonicalText
{
    private const int HangulBase = 0xAC00, LeadBase = 0x1100, VowelBase = 0x1161, TrailBase = 0x11A7;
    private const int VowelCount = 21, TrailCount = 28, SyllableCount = 11172;

    private static readonly Dictionary<long, int> Compositions = BuildCompositions();

    /// <summary>The text in Unicode normalisation form C.</summary>
    public static string Compose(string text) => IsAscii(text) ? text : Build(text, fold: false);

    /// <summary>The key two texts share when they differ only by case or by canonically equivalent spelling.</summary>
    public static string CaselessKey(string text) => IsAscii(text) ? text.ToLowerInvariant() : Build(text, fold: true);

    private static string Build(string text, bool fold)
    {
        var points = new List<int>(text.Length + 8);
        foreach (var rune in text.EnumerateRunes())
            Decompose(rune.Value, points);
        Reorder(points);
        if (fold)
        {
            var folded = new List<int>(points.Count + 8);
            foreach (var point in points)
                Decompose(Fold(point), folded);
            Reorder(folded);
            points = folded;
        }
        ComposeInPlace(points);
        var result = new StringBuilder(points.Count);
        foreach (var point in points)
            result.Append(new Rune(point).ToString());
        return result.ToString();
    }

    private static bool IsAscii(string text)
    {
        foreach (var c in text)
        {
            if (c > 0x7F)
                return false;
        }
        return true;
    }

    private static void Decompose(int point, List<int> into)
    {
        var s = point - HangulBase;
        if (s is >= 0 and < SyllableCount)
        {
            into.Add(LeadBase + s / (VowelCount * TrailCount));
            into.Add(VowelBase + s % (VowelCount * TrailCount) / TrailCount);
            if (s % TrailCount != 0)
                into.Add(TrailBase + s % TrailCount);
            return;
        }
        var table = UnicodeTables.Decompositions;
        var at = Find(table, 3, point);
        if (at < 0)
        {
            into.Add(point);
            return;
        }
        Decompose(table[at + 1], into);
        if (table[at + 2] != 0)
            Decompose(table[at + 2], into);
    }

    // Canonical ordering: a stable sort of each run of non-starters by combining class.
    private static void Reorder(List<int> points)
    {
        for (var i = 1; i < points.Count; i++)
        {
            var current = points[i];
            var cc = ClassOf(current);
            if (cc == 0)
                continue;
            var j = i;
            while (j > 0 && ClassOf(points[j - 1]) > cc)
            {
                points[j] = points[j - 1];
                j--;
            }
            points[j] = current;
        }
    }

    // Canonical composition: each mark joins the last starter unless a mark of the same or a higher
    // class stands between them; a leading mark blocks until the first starter.
    private static void ComposeInPlace(List<int> points)
    {
        if (points.Count == 0)
            return;
        var starter = 0;
        var lastClass = ClassOf(points[0]) == 0 ? 0 : 256;
        var write = 1;
        for (var read = 1; read < points.Count; read++)
        {
            var point = points[read];
            var cc = ClassOf(point);
            if ((lastClass == 0 || lastClass < cc) && TryCompose(points[starter], point, out var composite))
            {
                points[starter] = composite;
                continue;
            }
            if (cc == 0)
                starter = write;
            lastClass = cc;
            points[write++] = point;
        }
        points.RemoveRange(write, points.Count - write);
    }

    private static bool TryCompose(int first, int second, out int composite)
    {
        var l = first - LeadBase;
        var v = second - VowelBase;
        if (l is >= 0 and < 19 && v is >= 0 and < VowelCount)
        {
            composite = HangulBase + (l * VowelCount + v) * TrailCount;
            return true;
        }
        var s = first - HangulBase;
        var t = second - TrailBase;
        if (s is >= 0 and < SyllableCount && s % TrailCount == 0 && t is > 0 and < TrailCount)
        {
            composite = first + t;
            return true;
        }
        return Compositions.TryGetValue(((long)first << 21) | (uint)second, out composite);
    }

    private static int Fold(int point)
    {
        var table = UnicodeTables.CaseFolding;
        var at = Find(table, 2, point);
        return at < 0 ? point : table[at + 1];
    }

    private static int ClassOf(int point)
    {
        var table = UnicodeTables.CombiningClasses;
        int low = 0, high = table.Length / 3 - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (point < table[mid * 3])
                high = mid - 1;
            else if (point > table[mid * 3 + 1])
                low = mid + 1;
            else
                return table[mid * 3 + 2];
        }
        return 0;
    }

    // Index of the row whose first column is the key, in a table of rows of the given width; -1 when absent.
    private static int Find(ReadOnlySpan<int> table, int width, int key)
    {
        int low = 0, high = table.Length / width - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var value = table[mid * width];
            if (value == key)
                return mid * width;
            if (value < key)
                low = mid + 1;
            else
                high = mid - 1;
        }
        return -1;
    }

    // Primary composites: two-part decompositions of a starter that are not excluded from composition.
    private static Dictionary<long, int> BuildCompositions()
    {
        var table = UnicodeTables.Decompositions;
        var excluded = UnicodeTables.CompositionExclusions;
        var pairs = new Dictionary<long, int>(table.Length / 3);
        for (var at = 0; at < table.Length; at += 3)
        {
            var (point, first, second) = (table[at], table[at + 1], table[at + 2]);
            if (second == 0 || excluded.BinarySearch(point) >= 0 || ClassOf(point) != 0 || ClassOf(first) != 0)
                continue;
            pairs[((long)first << 21) | (uint)second] = point;
        }
        return pairs;
    }
}
