/*
 * Keeps the axis-aligned box of a mesh's vertex positions, keyed by mesh reference, so edited
 * positions count only once Mesh.MarkChanged or SetTexCoords has raised the version.
 */
using System.Numerics;

namespace Velmark.Engine.Rendering;

/// <summary>Each mesh's own bounding box, worked out again only when its version changes.</summary>
internal sealed class MeshBounds
{
    private const int MaxKept = 1024;
    private readonly Dictionary<Mesh, (int version, Vector3 min, Vector3 max)> known = new(ReferenceEqualityComparer.Instance);

    public void Of(Mesh m, out Vector3 min, out Vector3 max)
    {
        if (known.TryGetValue(m, out var k) && k.version == m.Version)
        {
            min = k.min;
            max = k.max;
            return;
        }
        // A full table is emptied whole, which also drops its references to the meshes.
        if (known.Count >= MaxKept) known.Clear();
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var p in m.positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Without vertices the loop leaves min above max.
        if (m.positions.Length == 0) min = max = Vector3.Zero;
        known[m] = (m.Version, min, max);
    }
}
