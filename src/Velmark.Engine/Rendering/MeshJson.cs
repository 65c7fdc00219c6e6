/*
 * Builds a new Mesh from a JSON object and throws FormatException at the first part that does not
 * fit. Read takes the properties in document order, and Numbers checks the sizes before Mesh.Box
 * or Mesh.Quad uses them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Reads a mesh made by one of the built-in shapes from scene data:
/// <c>{ "box": [x, y, z] }</c> (the 24-vertex box of <see cref="Mesh.Box"/>) or
/// <c>{ "quad": [width, height] }</c>, each with an optional <c>"name"</c>.
/// </summary>
internal static class MeshJson
{
    public static Mesh Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"a mesh is an object such as {{\"box\": [1, 1, 1]}} or {{\"quad\": [1, 1]}}, not {e.ValueKind}");
        // Held until the loop ends, because the name may come before the shape; if it is repeated,
        // the last one wins.
        string? name = null;
        Mesh? made = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new FormatException("a mesh's 'name' is a text");
                    break;
                case "box":
                    // EnumerateObject also yields repeated properties, so a second 'box' is
                    // refused just as a 'quad' after a 'box' is.
                    if (made is not null) throw new FormatException("a mesh has one shape, 'box' or 'quad'");
                    var b = Numbers(p.Value, 3, "box");
                    made = Mesh.Box(new Vector3(b[0], b[1], b[2]));
                    break;
                case "quad":
                    if (made is not null) throw new FormatException("a mesh has one shape, 'box' or 'quad'");
                    var q = Numbers(p.Value, 2, "quad");
                    made = Mesh.Quad(new Vector2(q[0], q[1]));
                    break;
                default:
                    throw new FormatException($"a mesh has 'box' or 'quad' and 'name', not '{p.Name}'");
            }
        }
        if (made is null) throw new FormatException("a mesh needs a shape: 'box': [x, y, z] or 'quad': [width, height]");
        // Without a name the mesh keeps the default of its shape, "Box" or "Quad".
        if (name is not null) made.name = name;
        return made;
    }

    /// <summary>
    /// The result has exactly count entries, so Read can index it unchecked.
    /// </summary>
    private static float[] Numbers(JsonElement e, int count, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new FormatException($"'{what}' takes {count} numbers");
        var f = new float[count];
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number) throw new FormatException($"'{what}' takes {count} numbers, not {n.ValueKind}");
            f[i] = n.GetSingle();
            // Tested after conversion to float: 1e50 becomes infinity and 1e-60 becomes 0, and
            // both are refused.
            if (!float.IsFinite(f[i]) || f[i] <= 0)
                throw new FormatException($"'{what}' sizes are positive, not {f[i].ToString(CultureInfo.InvariantCulture)}");
            i++;
        }
        return f;
    }
}
