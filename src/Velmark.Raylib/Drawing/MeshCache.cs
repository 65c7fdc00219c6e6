/*
 * Keeps one raylib mesh per engine mesh, so vertex data goes to the GPU only on first use or after
 * a version change. TryGet looks the mesh up, has Upload check and copy it when needed, and stamps
 * the entry with the current frame. EndFrame advances that frame count and now and then unloads
 * meshes that have gone undrawn. Clear drops everything, and like the other unloads it needs the
 * graphics context still open.
 */
using System.Numerics;
using Raylib_cs;
using Velmark.Engine.Logging;

namespace Velmark.Backend.Drawing;

/// <summary>GPU copies of the engine's meshes, uploaded again when a mesh's version changes.</summary>
internal sealed unsafe class MeshCache
{
    private sealed class Entry
    {
        public Mesh gpu;
        public int version;
        /// <summary>
        /// False for a mesh that Upload refused; its gpu then holds nothing to draw or unload.
        /// </summary>
        public bool valid;
        public long lastUsed;
    }

    private const int EvictAfterFrames = 600;
    /// <summary>
    /// Keyed by object identity, so two meshes with the same content get separate uploads.
    /// </summary>
    private readonly Dictionary<Engine.Rendering.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Rendering.Mesh> stale = new();
    private readonly Log log;
    private long frame;

    public MeshCache(Log log) => this.log = log;

    public int Uploads { get; private set; }

    /// <summary>The uploaded mesh, or false when it cannot be drawn (reported once).</summary>
    public bool TryGet(Engine.Rendering.Mesh m, out Mesh gpu)
    {
        if (!entries.TryGetValue(m, out var e))
        {
            e = new Entry { version = m.Version };
            e.valid = Upload(m, out e.gpu);
            // A refused mesh is stored too, so its error is not logged again each frame while the
            // entry lives and the version stands.
            entries[m] = e;
        }
        else if (e.version != m.Version)
        {
            // Only a valid entry owns buffers, and they must go before Upload overwrites the
            // handle.
            if (e.valid) Raylib.UnloadMesh(e.gpu);
            e.valid = Upload(m, out e.gpu);
            e.version = m.Version;
        }
        e.lastUsed = frame;
        gpu = e.gpu;
        return e.valid;
    }

    private bool Upload(Engine.Rendering.Mesh m, out Mesh gpu)
    {
        gpu = default;
        int n = m.positions.Length;
        if (n == 0 || m.triangles.Length == 0) return false;
        // Indices are sent as 16-bit values, so the vertex count has to fit them.
        if (n > ushort.MaxValue)
        {
            log.Error($"Mesh '{m.name}' has {n} vertices; the host draws meshes of up to {ushort.MaxValue}. It is not drawn.");
            return false;
        }
        if (m.normals.Length != n || m.texCoords.Length != n)
        {
            log.Error($"Mesh '{m.name}': {n} positions but {m.normals.Length} normals and {m.texCoords.Length} texture coordinates. It is not drawn.");
            return false;
        }
        // The cast turns a negative index into a huge one, so a single comparison catches both
        // ends.
        foreach (var i in m.triangles)
            if ((uint)i >= (uint)n)
            {
                log.Error($"Mesh '{m.name}': triangle index {i} is outside its {n} vertices. It is not drawn.");
                return false;
            }
        gpu.VertexCount = n;
        gpu.TriangleCount = m.triangles.Length / 3;
        // These arrays come from raylib's allocator because UnloadMesh later frees them with it.
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(m.triangles.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            Vector3 p = m.positions[i], q = m.normals[i];
            Vector2 t = m.texCoords[i];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = q.X; gpu.Normals[i * 3 + 1] = q.Y; gpu.Normals[i * 3 + 2] = q.Z;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < m.triangles.Length; i++) gpu.Indices[i] = (ushort)m.triangles[i];
        Raylib.UploadMesh(ref gpu, false);
        Uploads++;
        return true;
    }

    public void EndFrame()
    {
        frame++;
        // Idle meshes are looked for only every 120 frames, so one last used at frame 0 survives
        // the check at 600 (600 is not more than 600) and goes at 720.
        if (frame % 120 != 0) return;
        foreach (var (m, e) in entries)
            if (frame - e.lastUsed > EvictAfterFrames) stale.Add(m);
        foreach (var m in stale)
        {
            if (entries[m].valid) Raylib.UnloadMesh(entries[m].gpu);
            entries.Remove(m);
        }
        stale.Clear();
    }

    public void Clear()
    {
        foreach (var e in entries.Values) if (e.valid) Raylib.UnloadMesh(e.gpu);
        entries.Clear();
    }
}
