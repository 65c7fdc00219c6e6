/*
 * Tests walking from the bare geometry up to whole scenes. WalkGeometry is tried first on flat
 * coordinates: paths round holes, nearest points and divided rooms. WalkMesh then places the same
 * shapes in the world, WalkAreas picks which mesh is in force, and a Character follows the path it
 * gets from there. The second class repeats the choice of mesh with scenes loaded from JSON and
 * unloaded again.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;

namespace Velmark.Adventure.Tests.Walking;

public sealed class WalkMeshTests
{
    private static readonly Vector2[] Square = { new(0, 0), new(10, 0), new(10, 10), new(0, 10) };

    // A wall in the middle of the room from y 2 to 8.
    private static readonly Vector2[] Pillar = { new(4, 2), new(6, 2), new(6, 8), new(4, 8) };

    // The same wall, but through the whole room: the room falls into two halves.
    private static readonly Vector2[] Divider = { new(4, -1), new(6, -1), new(6, 11), new(4, 11) };

    /// <summary>
    /// Sums the legs between neighbouring nodes; a path of one node has length 0.
    /// </summary>
    private static float Length(List<Vector2> p)
    {
        float l = 0;
        for (int i = 1; i < p.Count; i++) l += Vector2.Distance(p[i - 1], p[i]);
        return l;
    }

    [Fact]
    public void A_path_goes_around_a_hole_by_its_corners_and_never_through_it()
    {
        // The small clearance moves the corners slightly off the pillar, so the length below is
        // tested as a range and not as an exact number.
        var g = new WalkGeometry(Square, new[] { Pillar }, cornerClearance: 0.01f);
        var path = g.FindPath(new Vector2(1, 5), new Vector2(9, 5))!;

        // Start, two pillar corners and end. The straight line at y 5 is blocked by the pillar,
        // which spans y 2 to 8.
        Assert.Equal(4, path.Count);
        Assert.Equal(new Vector2(1, 5), path[0]);
        Assert.Equal(new Vector2(9, 5), path[^1]);
        // Round two corners of the pillar on one side: 2 * 3 * sqrt(2) + 2 plus a little clearance.
        Assert.InRange(Length(path), 10.485f, 10.52f);
        for (int i = 1; i < path.Count; i++) Assert.True(g.CanSee(path[i - 1], path[i]), $"leg {i} leaves the area");
        // The inner nodes must lie near y 2 or y 8, about 3 away from the start's y of 5.
        Assert.All(path.Skip(1).SkipLast(1), c => Assert.True(MathF.Abs(c.Y - 5) > 2.9f, $"corner {c} is not at the pillar's end"));
    }

    [Fact]
    public void Corners_that_bend_out_of_the_room_are_used_for_an_L_shaped_room()
    {
        // An L: the corner at (5, 5) bends into the walkable area.
        var l = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 5), new Vector2(5, 5), new Vector2(5, 10), new Vector2(0, 10) };
        // With no clearance the path bends exactly at (5, 5), which lets the nodes be compared for
        // equality. The direct line runs through (6.5, 6.5), outside the room, so the corner is
        // needed.
        var g = new WalkGeometry(l, Array.Empty<Vector2[]>(), cornerClearance: 0f);
        var path = g.FindPath(new Vector2(9, 4), new Vector2(4, 9))!;
        Assert.Equal(new[] { new Vector2(9, 4), new Vector2(5, 5), new Vector2(4, 9) }, path);
    }

    [Theory]
    // A click beyond the right wall lands on the wall, one outside below the room on the floor's edge,
    // one inside the pillar on its nearer side.
    [InlineData(15f, 5f, 10f, 5f)]
    [InlineData(3f, -4f, 3f, 0f)]
    [InlineData(4.4f, 5f, 4f, 5f)]
    [InlineData(5.8f, 7f, 6f, 7f)]
    public void A_point_off_the_area_moves_to_the_nearest_walkable_point(float x, float y, float ex, float ey)
    {
        var g = new WalkGeometry(Square, new[] { Pillar });
        var p = g.NearestValid(new Vector2(x, y));
        Assert.True(g.Contains(p));
        // The tolerance leaves room for a point set a little way in from the wall, since the
        // result must also count as contained.
        Assert.InRange(Vector2.Distance(p, new Vector2(ex, ey)), 0f, 0.03f);
    }

    [Fact]
    public void A_click_outside_walks_to_the_nearest_point_inside()
    {
        var g = new WalkGeometry(Square, new[] { Pillar });
        var path = g.FindPath(new Vector2(9, 9), new Vector2(20, 9))!;
        Assert.Equal(2, path.Count);
        Assert.InRange(path[^1].X, 9.97f, 10f);
        // Only X is pulled back to the wall; Y stays at 9, compared to four decimals.
        Assert.Equal(9f, path[^1].Y, 4);
    }

    [Fact]
    public void No_path_joins_the_two_halves_of_a_divided_room()
    {
        var g = new WalkGeometry(Square, new[] { Divider });
        Assert.Null(g.FindPath(new Vector2(1, 5), new Vector2(9, 5)));
        // Both points lie left of the divider, which shows that the null above comes from the
        // split and not from a geometry that finds no path at all.
        Assert.NotNull(g.FindPath(new Vector2(1, 1), new Vector2(2, 9)));
    }

    [Fact]
    public void An_outline_with_too_few_points_is_reported_with_the_object_and_no_path_is_found()
    {
        var game = TestWorld.Framework();
        var mesh = game.CreateObject("Floor").AddComponent<WalkMesh>();
        mesh.outline = new() { new(0, 0), new(1, 0) };
        // Asked twice on purpose: both calls give null, but the error may be logged only once, or
        // a character clicking about would flood the log.
        Assert.Null(mesh.FindPath(Vector3.Zero, Vector3.One));
        Assert.Null(mesh.FindPath(Vector3.Zero, Vector3.One));
        var errors = game.Log.Lines(Engine.Logging.Log.Level.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("'Floor'", errors[0]);
        Assert.Contains("outline", errors[0]);
    }

    [Theory]
    [InlineData(WalkMesh.Plane.Ground)]
    [InlineData(WalkMesh.Plane.Picture)]
    public void A_walk_mesh_lies_on_its_plane_relative_to_its_object(WalkMesh.Plane plane)
    {
        var game = TestWorld.Framework();
        var o = game.CreateObject("Floor");
        o.Placement.Position = new Vector3(100, 2, 50);
        var mesh = o.AddComponent<WalkMesh>();
        mesh.plane = plane;
        mesh.outline = Square.ToList();
        mesh.holes = new() { new WalkMesh.Hole { points = Pillar.ToList() } };

        // Turns plane coordinates into world ones for the object at (100, 2, 50). On the ground
        // the second coordinate runs along Z, in a picture along Y: (1, 5) becomes (101, 2, 55) or
        // (101, 7, 50).
        Vector3 W(float a, float b) => plane == WalkMesh.Plane.Ground ? new(100 + a, 2, 50 + b) : new(100 + a, 2 + b, 50);
        var path = mesh.FindPath(W(1, 5), W(9, 5))!;
        Assert.Equal(4, path.nodes.Count);
        Assert.Equal(W(9, 5), path.End);
        Assert.All(path.nodes, n => Assert.True(mesh.Contains(n)));
        // The path's corner must keep the object's own value on the axis the plane does not use:
        // height 2 on the ground, depth 50 in a picture.
        Assert.Equal(plane == WalkMesh.Plane.Ground ? 2f : 50f, plane == WalkMesh.Plane.Ground ? path.nodes[1].Y : path.nodes[1].Z);
    }

    [Fact]
    public void The_newest_walk_mesh_is_used_and_the_older_returns_when_it_goes()
    {
        var game = TestWorld.Framework();
        // Neither mesh gets an outline, as this test only asks which one is active. The order of
        // creation matters: the later one wins.
        var location = game.CreateObject("Location_Walkplane").AddComponent<WalkMesh>();
        var extra = game.CreateObject("19_NavMesh01").AddComponent<WalkMesh>();
        var areas = game.Service<WalkAreas>();
        Assert.Same(extra, areas.Active);

        extra.Owner.SetActive(false);
        Assert.Same(location, areas.Active);

        extra.Owner.SetActive(true);
        // A choice by object name beats the newest mesh, even though that one has just been
        // switched on again.
        Assert.True(areas.Use("Location_Walkplane"));
        Assert.Same(location, areas.Active);
        // An unknown name is answered with false and leaves the earlier choice standing.
        Assert.False(areas.Use("NoSuchObject"));
        Assert.Same(location, areas.Active);
    }

    [Fact]
    public void A_character_walks_the_path_around_the_hole_at_its_speed_and_stops_at_the_end()
    {
        var game = TestWorld.Framework();
        var mesh = game.CreateObject("Floor").AddComponent<WalkMesh>();
        mesh.outline = Square.ToList();
        mesh.holes = new() { new WalkMesh.Hole { points = Pillar.ToList() } };
        var c = game.CreateObject("Hero").AddComponent<Character>();
        c.Placement.Position = new Vector3(1, 0, 5);
        c.walkSpeed = 2f;
        int arrived = 0;
        c.Arrived += _ => arrived++;

        Assert.True(c.WalkTo(new Vector3(9, 0, 5)));
        // Read before the walk, because Path is null once the character has arrived.
        float length = c.Path!.Length;
        Assert.Equal(Character.States.Walking, c.State);
        game.Run(10, 0.5f); // 10 units walked of about 10.5
        Assert.True(c.IsMoving);
        Assert.True(mesh.Contains(c.Placement.Position));
        // At speed 2 a step of 0.5 s covers 1 unit. Ten steps leave about half a unit of the path,
        // so the eleventh overshoots, and the character must still stop exactly on the target.
        game.Run(1, 0.5f);
        Assert.False(c.IsMoving);
        Assert.Null(c.Path);
        Assert.Equal(Character.States.Idle, c.State);
        Assert.Equal(new Vector3(9, 0, 5), c.Placement.Position);
        // The event fires once for the whole walk, not once for each corner.
        Assert.Equal(1, arrived);
        Assert.InRange(length, 10.48f, 11f);
    }

    [Fact]
    public void A_character_asked_to_walk_into_the_other_half_stays_where_it_is()
    {
        var game = TestWorld.Framework();
        var mesh = game.CreateObject("Floor").AddComponent<WalkMesh>();
        mesh.outline = Square.ToList();
        mesh.holes = new() { new WalkMesh.Hole { points = Divider.ToList() } };
        var c = game.CreateObject("Hero").AddComponent<Character>();
        c.Placement.Position = new Vector3(1, 0, 5);
        // The refusal shows at once in the return value; the steps that follow make sure that no
        // movement starts later.
        Assert.False(c.WalkTo(new Vector3(9, 0, 5)));
        game.Run(5, 0.5f);
        Assert.Equal(new Vector3(1, 0, 5), c.Placement.Position);
        Assert.Equal(Character.States.Idle, c.State);
    }
}

/// <summary>
/// Loads the meshes as scene data, so that the component type, its outline and its removal all go
/// through the scene manager.
/// </summary>
public sealed class WalkMeshSceneTests
{
    /// <summary>
    /// The doubled dollar sign lets single braces stand for JSON, while double braces insert
    /// values. The width sets how far right the floor reaches, which tells the two meshes apart.
    /// </summary>
    private static string MeshScene(string objectName, int width) => $$"""
        { "objects": [ { "name": "{{objectName}}", "components": [ { "$type": "WalkMesh",
            "outline": [ [0, 0], [{{width}}, 0], [{{width}}, 10], [0, 10] ] } ] } ] }
        """;

    [Fact]
    public void A_walk_mesh_scene_loaded_on_top_takes_over_and_unloading_it_gives_the_location_its_own_back()
    {
        var game = TestWorld.Framework();
        game.Scenes.LoadJson("19_CapsizedBridge", MeshScene("Lane", 10), Engine.Scenes.SceneManager.LoadMode.Single);
        var areas = game.Service<WalkAreas>();
        Assert.Equal("Lane", areas.Active!.Owner.Name);

        // Without a load mode the first scene stays loaded beneath this one; its mesh is needed
        // again after the unloading.
        game.Scenes.LoadJson("19_CapsizedBridge_NavMesh02", MeshScene("BridgeDown", 30));
        Assert.Equal("BridgeDown", areas.Active!.Owner.Name);
        // A click far right now lands on the lowered bridge.
        Assert.Equal(25f, areas.Active.NearestPoint(new System.Numerics.Vector3(25, 0, 5)).X);

        Assert.True(game.Scenes.Unload("19_CapsizedBridge_NavMesh02"));
        // One step runs between the unloading and the check, so the test asks for the older mesh
        // by the next step and not at the very moment of unloading.
        game.Step(0.1f);
        Assert.Equal("Lane", areas.Active!.Owner.Name);
        // The same click as before is now beyond a floor only 10 wide, so it lands at the right
        // wall.
        Assert.InRange(areas.Active.NearestPoint(new System.Numerics.Vector3(25, 0, 5)).X, 9.9f, 10f);
    }
}
