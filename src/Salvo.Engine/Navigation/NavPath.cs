using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>A reusable path result: the straight-line corners from start to goal (both included) and whether the goal was reached.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = new(32);

    public PathStatus Status { get; internal set; }

    public IReadOnlyList<Vector3> Corners => CornerList;

    public int Count => CornerList.Count;

    public Vector3 this[int index] => CornerList[index];

    public Vector3 End => CornerList.Count > 0 ? CornerList[^1] : Vector3.Zero;

    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < CornerList.Count; i++)
            {
                length += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            }

            return length;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Status = PathStatus.Invalid;
    }
}
