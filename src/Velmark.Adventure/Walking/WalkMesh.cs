using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Walking;

/// <summary>
/// The area characters may walk on: an outline with holes on a plane. Points are plane coordinates
/// relative to the object's world position: (x, z) on the ground of a 3D scene, (x, y) on the
/// picture plane of a painted 2D scene. A scene may hold several; <see cref="WalkAreas"/> says
/// which one is in use.
/// </summary>
public sealed class WalkMesh : Component
{
    public enum Plane { Ground, Picture }

    public sealed class Hole
    {
        public List<Vector2> points = new();
    }

    public Plane plane = Plane.Ground;
    public List<Vector2> outline = new();
    public List<Hole> holes = new();
    /// <summary>How far path corners keep off walls, in scene units.</summary>
    public float cornerClearance = 0.02f;
    /// <summary>Becomes the walk mesh in use when it comes alive (the newest one wins).</summary>
    public bool useWhenLoaded = true;

    private WalkGeometry? geometry;
    private int builtHash;
    private bool reported;

    protected override void OnEnable()
    {
        if (useWhenLoaded) Game.Service<WalkAreas>().Use(this);
        else Game.Service<WalkAreas>().Register(this);
    }

    protected override void OnDisable() => Game.Service<WalkAreas>().Unregister(this);

    /// <summary>The area as geometry, rebuilt when the points change; null (with one logged error) when the data is bad.</summary>
    public WalkGeometry? Geometry
    {
        get
        {
            int hash = PointsHash();
            if (geometry is not null && hash == builtHash) return geometry;
            builtHash = hash;
            try
            {
                geometry = new WalkGeometry(outline, holes.Select(h => (IReadOnlyList<Vector2>)h.points), cornerClearance);
                reported = false;
            }
            catch (ArgumentException e)
            {
                geometry = null;
                if (!reported) Game.Log.Error($"Walk mesh '{Owner.Path}' ({nameof(outline)}/{nameof(holes)}): {e.Message}");
                reported = true;
            }
            return geometry;
        }
    }

    private int PointsHash()
    {
        var h = new HashCode();
        h.Add(cornerClearance);
        foreach (var p in outline) h.Add(p);
        foreach (var hole in holes) { h.Add(hole.points.Count); foreach (var p in hole.points) h.Add(p); }
        return h.ToHashCode();
    }

    public Vector2 ToPlane(Vector3 world)
    {
        var o = Placement.Position;
        return plane == Plane.Ground ? new Vector2(world.X - o.X, world.Z - o.Z) : new Vector2(world.X - o.X, world.Y - o.Y);
    }

    public Vector3 ToWorld(Vector2 p)
    {
        var o = Placement.Position;
        return plane == Plane.Ground ? new Vector3(o.X + p.X, o.Y, o.Z + p.Y) : new Vector3(o.X + p.X, o.Y + p.Y, o.Z);
    }

    /// <summary>The plane's normal in world space (up for the ground, towards the viewer for a picture).</summary>
    public Vector3 Normal => plane == Plane.Ground ? Vector3.UnitY : -Vector3.UnitZ;

    public bool Contains(Vector3 world) => Geometry?.Contains(ToPlane(world)) ?? false;

    /// <summary>The walkable point nearest to a world point, on the plane.</summary>
    public Vector3 NearestPoint(Vector3 world) =>
        Geometry is { } g ? ToWorld(g.NearestValid(ToPlane(world))) : world;

    /// <summary>The shortest route between two world points, each first moved onto the area; null when none joins them.</summary>
    public WalkPath? FindPath(Vector3 from, Vector3 to)
    {
        var g = Geometry;
        if (g is null) return null;
        var route = g.FindPath(ToPlane(from), ToPlane(to));
        return route is null ? null : new WalkPath(route.Select(ToWorld));
    }

    /// <summary>Where a world ray meets the walk plane, if it does in front of its origin.</summary>
    public Vector3? HitPlane(Engine.Values.Ray ray)
    {
        var n = Normal;
        float denom = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(denom) < 1e-6f) return null;
        float t = Vector3.Dot(Placement.Position - ray.Origin, n) / denom;
        return t < 0 ? null : ray.GetPoint(t);
    }
}
