using System.Numerics;

namespace Velmark.Adventure.Walking;

/// <summary>A route in world space: the nodes a character walks through, first to last.</summary>
public sealed class WalkPath
{
    public List<Vector3> nodes = new();

    public WalkPath() { }
    public WalkPath(IEnumerable<Vector3> nodes) => this.nodes = nodes.ToList();

    public bool HasNodes => nodes.Count > 0;
    /// <summary>The last node; the start point of an empty path is undefined, so it is zero.</summary>
    public Vector3 End => nodes.Count > 0 ? nodes[^1] : Vector3.Zero;

    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < nodes.Count; i++) l += Vector3.Distance(nodes[i - 1], nodes[i]);
            return l;
        }
    }
}
