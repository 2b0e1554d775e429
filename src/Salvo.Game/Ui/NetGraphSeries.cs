namespace Salvo.Game.Ui;

/// <summary>The last few samples of one net graph quantity, oldest first, with the largest for scaling its plot.</summary>
public sealed class NetGraphSeries
{
    private readonly float[] _values;
    private int _next;

    public NetGraphSeries(int capacity)
    {
        _values = new float[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => _values.Length;

    /// <summary>The <paramref name="index"/>-th sample, 0 being the oldest kept.</summary>
    public float this[int index] => _values[(_next - Count + index + _values.Length) % _values.Length];

    public float Max
    {
        get
        {
            float max = 0f;
            for (int i = 0; i < Count; i++)
            {
                max = MathF.Max(max, this[i]);
            }

            return max;
        }
    }

    public void Add(float value)
    {
        _values[_next] = value;
        _next = (_next + 1) % _values.Length;
        Count = Math.Min(Count + 1, _values.Length);
    }

    public void Clear()
    {
        _next = 0;
        Count = 0;
    }
}
