/*
 * Checks the ray queries against a fixed world of solid and flat shapes: which shape is hit, at
 * what distance, where and with what normal. World builds the shapes, and Casts lists single rays
 * with their expected results, which the theory runs through Raycast or RaycastFlat. The other
 * tests cover the queries that return several hits, and shapes that are switched off, inactive or
 * moved. The world is never stepped, so the queries must answer from the objects as they stand.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Physics;
using Velmark.Engine.Spatial;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// 3D: box (0,0,10) size 2; trigger "zone" (0,0,5) size 2 on layer 3; sphere "ball" (5,0,10) r 1;
    /// "turned" box at (10,0,10) turned 45 degrees about y; "shifted" box at (20,0,10) with offset z -2;
    /// "small" sphere r 0.5 under a parent scaled 2 at (-5,0,10).
    /// Flat: "card" (0,0,3) size 2; trigger "mist" (0,0,1) size 1; "coin" circle (4,0,6) r 1.
    /// </summary>
    private static Game World()
    {
        var game = new Game();
        SceneObject("box", new Vector3(0, 0, 10)).AddComponent(new SolidBox { size = new Vector3(2) });
        var zone = SceneObject("zone", new Vector3(0, 0, 5));
        zone.Layer = 3;
        zone.AddComponent(new SolidBox { size = new Vector3(2), trigger = true });
        SceneObject("ball", new Vector3(5, 0, 10)).AddComponent(new SolidSphere { radius = 1 });
        var turned = SceneObject("turned", new Vector3(10, 0, 10));
        // The turn points an edge at rays along z. That edge is at 10 - sqrt(2) = 8.5858, and a
        // ray 0.3 to the side meets the face 0.3 later, at 8.8858.
        turned.Placement.Rotation = Angles.FromEuler(0, 45, 0);
        turned.AddComponent(new SolidBox { size = new Vector3(2) });
        SceneObject("shifted", new Vector3(20, 0, 10)).AddComponent(new SolidBox { size = new Vector3(2), offset = new Vector3(0, 0, -2) });
        var holder = SceneObject("holder", new Vector3(-5, 0, 10));
        // The parent's scale must reach the child's sphere: radius 0.5 * 2 = 1, hence a hit at 9
        // from z = 0.
        holder.Placement.LocalScale = new Vector3(2);
        game.CreateObject("small", holder).AddComponent(new SolidSphere { radius = 0.5f });

        SceneObject("card", new Vector3(0, 0, 3)).AddComponent(new FlatBox { size = new Vector2(2) });
        SceneObject("mist", new Vector3(0, 0, 1)).AddComponent(new FlatBox { size = Vector2.One, trigger = true });
        SceneObject("coin", new Vector3(4, 0, 6)).AddComponent(new FlatCircle { radius = 1 });
        return game;

        // A local function, so that it can use game. Its return type is written in full because
        // the Objects namespace is not imported here.
        Velmark.Engine.Objects.SceneObject SceneObject(string name, Vector3 at)
        {
            var o = game.CreateObject(name);
            o.Placement.Position = at;
            return o;
        }
    }

    /// <summary>
    /// A null name means a miss, and the distance and normal in such a row are not compared. The
    /// mask ~0 takes every layer, while ~(1 &lt;&lt; 3) leaves out layer 3, where the zone is.
    /// Distances follow from the shapes: the ray 0.6 beside the ball's centre enters at 10 - sqrt(1
    /// - 0.36) = 9.2. Flat shapes are hit where the ray crosses their plane, from either side, with
    /// the normal turned against the ray.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, int, string?, float, Vector3> Casts => new()
    {
        // kind, origin, direction, max distance, triggers, layer mask, hit, distance, normal
        { "3d", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, true, ~0, "zone", 4f, -Vector3.UnitZ },
        { "3d", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, false, ~0, "box", 9f, -Vector3.UnitZ },
        { "3d", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, true, ~(1 << 3), "box", 9f, -Vector3.UnitZ },
        { "3d", Vector3.Zero, Vector3.UnitZ, 8.9f, false, ~0, null, 0f, Vector3.Zero },
        { "3d", new Vector3(0, 5, 10), -Vector3.UnitY, float.PositiveInfinity, true, ~0, "box", 4f, Vector3.UnitY },
        { "3d", new Vector3(0, 0, 10), Vector3.UnitZ, float.PositiveInfinity, true, ~0, null, 0f, Vector3.Zero }, // starts inside
        { "3d", new Vector3(5, 0, 0), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "ball", 9f, -Vector3.UnitZ },
        { "3d", new Vector3(5.6f, 0, 0), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "ball", 9.2f, new Vector3(0.6f, 0, -0.8f) },
        { "3d", new Vector3(6.1f, 0, 0), Vector3.UnitZ, float.PositiveInfinity, true, ~0, null, 0f, Vector3.Zero },
        { "3d", new Vector3(10.3f, 0, 0), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "turned", 8.8858f, new Vector3(0.7071f, 0, -0.7071f) },
        { "3d", new Vector3(20, 0, 0), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "shifted", 7f, -Vector3.UnitZ },
        { "3d", new Vector3(-5, 0, 0), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "small", 9f, -Vector3.UnitZ },
        { "3d", new Vector3(-5, 0, 20), -Vector3.UnitZ, float.PositiveInfinity, true, ~0, "small", 9f, Vector3.UnitZ },
        { "flat", new Vector3(0, 0, -10), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "mist", 11f, -Vector3.UnitZ },
        { "flat", new Vector3(0, 0, -10), Vector3.UnitZ, float.PositiveInfinity, false, ~0, "card", 13f, -Vector3.UnitZ },
        { "flat", new Vector3(0.8f, 0, -10), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "card", 13f, -Vector3.UnitZ },
        { "flat", new Vector3(0, 0, 20), -Vector3.UnitZ, float.PositiveInfinity, false, ~0, "card", 17f, Vector3.UnitZ },
        { "flat", new Vector3(4, 0.9f, -10), Vector3.UnitZ, float.PositiveInfinity, true, ~0, "coin", 16f, -Vector3.UnitZ },
        { "flat", new Vector3(4, 0.9f, -10), Vector3.UnitZ, 15f, true, ~0, null, 0f, Vector3.Zero },
        { "flat", new Vector3(4, 1.1f, -10), Vector3.UnitZ, float.PositiveInfinity, true, ~0, null, 0f, Vector3.Zero },
        { "flat", new Vector3(-10, 0, 3), Vector3.UnitX, float.PositiveInfinity, true, ~0, null, 0f, Vector3.Zero }, // in the plane
        // A slanted ray meets the coin's plane at x = 4.5 after 6 * sqrt(1.0625) units.
        { "flat", new Vector3(3, 0, 0), new Vector3(0.25f, 0, 1), float.PositiveInfinity, true, ~0, "coin", 6.1847f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ray_finds_the_nearest_shape_it_enters(string kind, Vector3 origin, Vector3 direction, float maxDistance,
        bool triggers, int layerMask, string? expected, float distance, Vector3 normal)
    {
        var physics = World().Physics;
        var ray = new Ray(origin, direction);
        // The two queries see separate sets of shapes: from the origin along z the 3D one reports
        // the zone at 4, although the flat card lies at 3.
        bool hit = kind == "3d"
            ? physics.Raycast(ray, out var h, maxDistance, triggers, layerMask)
            : physics.RaycastFlat(ray, out h, maxDistance, triggers, layerMask);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The slanted ray's direction is longer than 1, yet its distance is in world units, so
        // GetPoint has to measure along the ray in the same units.
        Assert.True(Vector3.Distance(ray.GetPoint(distance), h.Point) < 1e-3f);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
    }

    [Fact]
    public void All_hits_come_nearest_first_and_leave_out_triggers_when_asked()
    {
        var physics = World().Physics;
        // Starting at z = -20, the ray meets the mist at 20 + 1, the card at 23, the zone at 24
        // and the box at 29.
        var ray = new Ray(new Vector3(0, 0, -20), Vector3.UnitZ);

        Assert.Equal(new[] { "zone", "box" }, physics.RaycastAll(ray).Select(h => h.Object.Name));
        Assert.Equal(new[] { "mist", "card" }, physics.RaycastFlatAll(ray).Select(h => h.Object.Name));
        // The list starts with a stale entry. Finding the card at index 0 shows that the call
        // replaces old contents and does not append to them.
        var buffer = new List<RayHit> { default };
        Assert.Equal(1, physics.RaycastFlatAll(ray, buffer, includeTriggers: false));
        Assert.Equal("card", buffer[0].Object.Name);
        // 20 units reach just to z = 0, short of the zone's front face at z = 4.
        Assert.Empty(physics.RaycastAll(ray, maxDistance: 20f));
    }

    [Fact]
    public void Switched_off_shapes_and_inactive_objects_are_not_hit_and_moved_ones_are_hit_where_they_stand()
    {
        var game = World();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var zone = game.FindActive("zone")!;
        // The shape is switched off here and the whole object in the next line. With both gone,
        // nothing solid is left on the z axis.
        zone.GetComponent<SolidBox>()!.Enabled = false;
        game.FindActive("box")!.SetActive(false);
        Assert.False(game.Physics.Raycast(ray, out _));

        // No step runs between the move and the query, so the ray must use the new placement: 30
        // less the radius 1 is 29.
        game.FindActive("ball")!.Placement.Position = new Vector3(0, 0, 30);
        Assert.True(game.Physics.Raycast(ray, out var hit));
        Assert.Equal(("ball", 29f), (hit.Object.Name, hit.Distance));
    }
}
