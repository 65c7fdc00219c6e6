using Velmark.Engine.Objects;
using System.Numerics;

namespace Velmark.Engine.Rendering;

/// <summary>
/// Triangles over vertices with a position, a normal and a texture coordinate each (u to the
/// right, v upward). Call <see cref="MarkChanged"/> after editing the arrays so the host uploads again.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    /// <summary>The faces of <see cref="Box"/>, as seen from outside with the image upright.</summary>
    public enum BoxFace { Front, Back, Top, Bottom, Left, Right }

    public string name;
    public Vector3[] positions;
    public Vector3[] normals;
    public Vector2[] texCoords;
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles;

    /// <summary>The renderer that holds this as its own copy, if any.</summary>
    internal MeshRenderer? owner;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, int[] triangles)
    {
        if (normals.Length != positions.Length || texCoords.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {positions.Length} positions need as many normals ({normals.Length}) and texture coordinates ({texCoords.Length}).");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {triangles.Length} triangle indices are not a multiple of three.");
        foreach (var i in triangles)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': triangle index {i} is outside its {positions.Length} vertices.");
        this.name = name;
        this.positions = positions;
        this.normals = normals;
        this.texCoords = texCoords;
        this.triangles = triangles;
    }

    public int Version { get; private set; }
    public int VertexCount => positions.Length;

    public void MarkChanged() => Version++;

    /// <summary>Replaces the texture coordinates (as many as there are vertices).</summary>
    public void SetTexCoords(Vector2[] uv)
    {
        if (uv.Length != positions.Length)
            throw new ArgumentException($"Mesh '{name}': {uv.Length} texture coordinates for {positions.Length} vertices.");
        texCoords = uv;
        Version++;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Copy() => new(name, (Vector3[])positions.Clone(), (Vector3[])normals.Clone(), (Vector2[])texCoords.Clone(), (int[])triangles.Clone());

    // Vertex indices of each face, in the order lower left, lower right, upper left, upper right.
    private static readonly int[][] faceCorners =
    {
        new[] { 0, 1, 2, 3 },     // Front
        new[] { 8, 9, 4, 5 },     // Back
        new[] { 10, 11, 6, 7 },   // Top
        new[] { 12, 14, 15, 13 }, // Bottom
        new[] { 16, 18, 19, 17 }, // Left
        new[] { 20, 22, 23, 21 }, // Right
    };

    // Outward normal and the image's up and right on each face (right x up = -normal in this left-handed world).
    private static readonly (Vector3 N, Vector3 Up, Vector3 Right)[] faceAxes =
    {
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        (Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX),
        (Vector3.UnitY, -Vector3.UnitZ, -Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX),
        (-Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
    };

    /// <summary>The vertex indices of a face of <see cref="Box"/>: lower left, lower right, upper left, upper right.</summary>
    public static int[] BoxFaceCorners(BoxFace face) => (int[])faceCorners[(int)face].Clone();

    /// <summary>
    /// A box centred on the origin with 24 vertices, four per face, each face showing the whole
    /// texture. Front (-z): 0 1 2 3; back: 8 9 4 5; top (+y, image up towards -z): 10 11 6 7;
    /// bottom: 12 14 15 13; left (-x): 16 18 19 17; right: 20 22 23 21 (each lower left, lower
    /// right, upper left, upper right). A box turned by Euler angles (90, 180, 0) shows its top
    /// upright to a camera looking along +z.
    /// </summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var pos = new Vector3[24];
        var nrm = new Vector3[24];
        var uv = new Vector2[24];
        var tris = new List<int>(36);
        for (int f = 0; f < 6; f++)
        {
            var (n, up, right) = faceAxes[f];
            var c = n * h;
            var r = right * h;
            var u = up * h;
            var ix = faceCorners[f];
            Put(ix[0], c - r - u, new Vector2(0, 0));
            Put(ix[1], c + r - u, new Vector2(1, 0));
            Put(ix[2], c - r + u, new Vector2(0, 1));
            Put(ix[3], c + r + u, new Vector2(1, 1));
            tris.AddRange(new[] { ix[0], ix[2], ix[3], ix[0], ix[3], ix[1] });

            void Put(int i, Vector3 p, Vector2 t) { pos[i] = p; nrm[i] = n; uv[i] = t; }
        }
        return new Mesh(name, pos, nrm, uv, tris.ToArray());
    }

    /// <summary>A flat rectangle on the x-y plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad(Vector2 size, string name = "Quad")
    {
        var h = size * 0.5f;
        return new Mesh(name,
            new[] { new Vector3(-h.X, -h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(-h.X, h.Y, 0), new Vector3(h.X, h.Y, 0) },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) },
            new[] { 0, 2, 3, 0, 3, 1 });
    }

    public override string ToString() => name;
}
