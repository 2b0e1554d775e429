namespace Salvo.Net.Protocol;

/// <summary>
/// A room's table of interned strings. The server numbers strings on request and tells every member, so
/// repeated texts (animation, weapon and method names) cost a byte or two on the wire.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<string> _texts = [];

    public int Count => _texts.Count;

    public void Clear()
    {
        _ids.Clear();
        _texts.Clear();
    }

    public bool TryGetId(string text, out int id) => _ids.TryGetValue(text, out id);

    /// <summary>Ids start at 1, so 0 on the wire can mark a literal.</summary>
    public bool TryGetText(int id, out string text)
    {
        if (id >= 1 && id <= _texts.Count)
        {
            text = _texts[id - 1];
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>Adds the next id; returns 0 when the table is full or the text is unfit for interning.</summary>
    public int Add(string text)
    {
        if (_ids.TryGetValue(text, out int existing))
        {
            return existing;
        }

        if (_texts.Count >= NetLimits.MaxInternedStrings || text.Length > NetLimits.MaxInternedLength)
        {
            return 0;
        }

        _texts.Add(text);
        _ids.Add(text, _texts.Count);
        return _texts.Count;
    }

    /// <summary>Records a definition sent by the server; only the next id in sequence is taken.</summary>
    public bool Define(int id, string text)
    {
        if (id != _texts.Count + 1 || _ids.ContainsKey(text))
        {
            return false;
        }

        _texts.Add(text);
        _ids.Add(text, id);
        return true;
    }

    public void WriteRef(WireWriter writer, string text, Action<string>? missing)
    {
        if (_ids.TryGetValue(text, out int id))
        {
            writer.VarUInt((uint)id);
            return;
        }

        writer.VarUInt(0);
        writer.String(text);
        missing?.Invoke(text);
    }

    public string ReadRef(ref WireReader reader, int maxLength)
    {
        int id = (int)reader.VarUInt();
        if (id == 0)
        {
            return reader.String(maxLength);
        }

        return TryGetText(id, out string text) ? text : throw new NetFormatException("Unknown string id.");
    }

    /// <summary>Checks a string reference without resolving it, for a relay that forwards it unchanged.</summary>
    public void SkipRef(ref WireReader reader, int maxLength)
    {
        int id = (int)reader.VarUInt();
        if (id == 0)
        {
            reader.String(maxLength);
        }
        else if (id > _texts.Count)
        {
            throw new NetFormatException("Unknown string id.");
        }
    }
}
