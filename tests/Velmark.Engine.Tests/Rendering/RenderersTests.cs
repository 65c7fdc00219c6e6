/*
 * Exercises the rendering types directly in code, without scene or resource files: box geometry,
 * meshes and materials owned by one renderer, the lists of what is drawn, and quality levels.
 * Tests that need components create a Game and add them to its objects; the geometry and material
 * tests work on bare Mesh and Material values. The ownership and quality tests are sequences in
 * which later assertions depend on the state left by earlier steps, so their statements cannot be
 * reordered freely.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;

namespace Velmark.Engine.Tests.Rendering;

public sealed class RenderersTests
{
    /// <summary>
    /// Texture coordinates of a face's corners, with v growing upwards; the box test expects them
    /// in the order LL, LR, UL, UR.
    /// </summary>
    private static readonly Vector2 LL = new(0, 0), LR = new(1, 0), UL = new(0, 1), UR = new(1, 1);

    [Theory]
    [InlineData(Mesh.BoxFace.Front, new[] { 0, 1, 2, 3 })]
    [InlineData(Mesh.BoxFace.Back, new[] { 8, 9, 4, 5 })]
    [InlineData(Mesh.BoxFace.Top, new[] { 10, 11, 6, 7 })]
    [InlineData(Mesh.BoxFace.Bottom, new[] { 12, 14, 15, 13 })]
    [InlineData(Mesh.BoxFace.Left, new[] { 16, 18, 19, 17 })]
    [InlineData(Mesh.BoxFace.Right, new[] { 20, 22, 23, 21 })]
    public void Each_box_face_is_four_vertices_lower_left_lower_right_upper_left_upper_right_seen_from_outside(Mesh.BoxFace face, int[] corners)
    {
        // A size of 2 puts every face at distance 1 from the centre, which is why the dot product
        // of a corner with its face normal must be 1 below.
        var box = Mesh.Box(new Vector3(2, 2, 2));
        Assert.Equal(24, box.VertexCount);
        // Six faces of two triangles, three indices each: 6 * 2 * 3 = 36.
        Assert.Equal(36, box.triangles.Length);
        Assert.Equal(corners, Mesh.BoxFaceCorners(face));

        var p = corners.Select(i => box.positions[i]).ToArray();
        var n = box.normals[corners[0]];
        Assert.All(corners, i => Assert.Equal(n, box.normals[i]));
        Assert.All(p, q => Assert.Equal(1f, Vector3.Dot(q, n), 5));       // on the face, which is outward
        var right = p[1] - p[0];
        var up = p[2] - p[0];
        // The fourth corner must complete the parallelogram; together with the zero dot product on
        // the next line this makes the face a rectangle.
        Assert.Equal(p[3], p[0] + right + up);
        Assert.Equal(0, Vector3.Dot(right, up), 5);
        // In this left-handed world an upright image seen from outside has right x up pointing into the box.
        Assert.Equal(-n, Vector3.Normalize(Vector3.Cross(right, up)));
        Assert.Equal(new[] { LL, LR, UL, UR }, corners.Select(i => box.texCoords[i]));
    }

    [Fact]
    public void A_box_turned_by_90_180_0_shows_its_top_upright_to_a_camera_looking_along_plus_z()
    {
        var game = new Game();
        var cam = game.CreateObject("cam").AddComponent<Camera>();
        cam.isMain = true;
        var tile = game.CreateObject("tile");
        tile.Placement.Position = new Vector3(0, 0, 10);
        tile.Placement.EulerAngles = new Vector3(90, 180, 0);
        // The unit box reaches half a unit from its centre at z = 10, so its near side lies at
        // about 9.5 and its far side at 10.5. Comparing depth with 10 therefore tells the two
        // apart.
        var box = Mesh.Box(Vector3.One);

        // The corners keep the order lower left, lower right, upper left, upper right, so c[1]
        // against c[0] tests for mirroring and c[2] against c[0] tests for an upside-down image.
        var c = Mesh.BoxFaceCorners(Mesh.BoxFace.Top).Select(i => cam.WorldToScreen(tile.Placement.TransformPoint(box.positions[i]))).ToArray();
        Assert.True(c[1].X > c[0].X && c[3].X > c[2].X, "lower right lies right of lower left");
        Assert.True(c[2].Y > c[0].Y && c[3].Y > c[1].Y, "upper corners lie above the lower ones");
        Assert.True(c.All(s => s.Z < 10), "the top face is the side nearest the camera");
    }

    [Fact]
    public void A_renderer_changes_its_own_copy_of_mesh_and_material_never_the_shared_ones_even_after_an_object_copy()
    {
        var game = new Game();
        var sharedMesh = Mesh.Box(Vector3.One);
        var sharedMaterial = new Material("shared");
        var a = game.CreateObject("a").AddComponent<MeshRenderer>();
        a.mesh = sharedMesh;
        a.material = sharedMaterial;
        var b = game.CreateObject("b").AddComponent<MeshRenderer>();
        b.mesh = sharedMesh;
        b.material = sharedMaterial;

        // The first read of OwnMesh makes the private copy and also stores it in mesh; later reads
        // return that same copy, so edits accumulate on it.
        var own = a.OwnMesh!;
        Assert.NotSame(sharedMesh, own);
        Assert.Same(own, a.OwnMesh);
        Assert.Same(own, a.mesh);
        int version = own.Version;
        // One coordinate for each of the 24 vertices. The value differs from the (0, 0) that the
        // shared box holds at vertex 0, so a write that leaked through would show.
        own.SetTexCoords(Enumerable.Repeat(new Vector2(0.5f, 0.5f), 24).ToArray());
        Assert.True(own.Version > version);
        Assert.Equal(Vector2.Zero, sharedMesh.texCoords[0]);
        Assert.Same(sharedMesh, b.mesh);

        a.OwnMaterial.SetTextureOffset(Material.MainTexture, new Vector2(0.25f, 0));
        Assert.Equal(Vector2.Zero, sharedMaterial.GetTextureOffset(Material.MainTexture));

        // Copying the object carries over the reference to a's private mesh but not its ownership.
        // The copy therefore shows the same mesh until it asks for OwnMesh, which gives it another
        // one.
        var copy = game.Copy(a.Owner).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.mesh);
        Assert.NotSame(own, copy.OwnMesh);
        copy.OwnMaterial.SetTextureOffset(Material.MainTexture, new Vector2(0.75f, 0));
        // The copy wrote 0.75 to its own material, so a must still read the 0.25 set earlier.
        Assert.Equal(new Vector2(0.25f, 0), a.material!.GetTextureOffset(Material.MainTexture));

        var video = new Texture("frame", 4, 4);
        // ShowTexture must also go through a private material, because b still holds the shared
        // one at this point.
        b.ShowTexture(video);
        Assert.Same(video, b.material!.mainTexture);
        Assert.Null(sharedMaterial.mainTexture);
    }

    [Fact]
    public void Material_keeps_offset_and_scale_per_named_texture_and_a_copy_keeps_its_own()
    {
        var bump = new Texture("bump", 2, 2);
        var m = new Material();
        m.SetTexture(Material.NormalMap, bump);
        // An offset can be set for a texture name that has no texture yet.
        m.SetTextureOffset(Material.MainTexture, new Vector2(0.5f, 0));
        m.SetTextureOffset(Material.NormalMap, new Vector2(0.1f, 0.2f));
        m.SetTextureScale(Material.NormalMap, new Vector2(2, 2));
        var c = m.Copy();
        // Changed only after copying: m must keep (0.1, 0.2), while the scale and the texture
        // reference checked below were carried into the copy.
        c.SetTextureOffset(Material.NormalMap, Vector2.Zero);

        Assert.Equal(new Vector2(0.5f, 0), m.GetTextureOffset(Material.MainTexture));
        Assert.Equal(new Vector2(0.1f, 0.2f), m.GetTextureOffset(Material.NormalMap));
        Assert.Equal(new Vector2(2, 2), c.GetTextureScale(Material.NormalMap));
        Assert.Same(bump, c.GetTexture(Material.NormalMap));
        // A name that was never set reads as scale one, and asking for it does not create the
        // property.
        Assert.Equal(Vector2.One, m.GetTextureScale("_Unset"));
        Assert.False(m.HasProperty("_Unset"));
    }

    [Fact]
    public void A_mesh_with_a_triangle_outside_its_vertices_is_refused_by_name()
    {
        // Three vertices allow the indices 0 to 2, so 3 is the first one outside. Assert.Throws
        // wants exactly ArgumentException; a derived type would fail the test.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("broken", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1, 3 }));
        Assert.Contains("broken", e.Message);
        Assert.Contains("3", e.Message);
    }

    [Fact]
    public void Renderers_lights_and_projectors_are_drawn_only_while_live()
    {
        var game = new Game();
        var o = game.CreateObject("thing");
        var sprite = o.AddComponent<SpriteRenderer>();
        var mesh = o.AddComponent<MeshRenderer>();
        var light = o.AddComponent<Light>();
        var projector = o.AddComponent<Projector>();
        Assert.Equal((1, 1, 1, 1), (game.Rendering.Sprites.Count, game.Rendering.Meshes.Count, game.Rendering.Lights.Count, game.Rendering.Projectors.Count));
        // Enabled takes out a single component, whereas SetActive further down takes out what is
        // still live on the whole object.
        sprite.Enabled = false;
        projector.Enabled = false;
        Assert.Empty(game.Rendering.Sprites);
        Assert.Empty(game.Rendering.Projectors);
        o.SetActive(false);
        Assert.Empty(game.Rendering.Meshes);
        Assert.Empty(game.Rendering.Lights);
        o.SetActive(true);
        Assert.Equal(new[] { mesh }, game.Rendering.Meshes);
        Assert.Equal(new[] { light }, game.Rendering.Lights);

        game.Destroy(o);
        // The checks follow one step after Destroy, so removal may be deferred until that step.
        game.Step(0.02f);
        Assert.Empty(game.Rendering.Meshes);
        Assert.Empty(game.Rendering.Lights);

        var frame = new Texture("frame", 8, 4);
        // ShowTexture builds a sprite for a renderer that had none, even though its object has
        // been destroyed by now.
        sprite.ShowTexture(frame);
        Assert.Same(frame, sprite.sprite!.texture);
        // 8 by 4 pixels become 0.08 by 0.04 units, that is 100 pixels to the unit.
        Assert.Equal(new Vector2(0.08f, 0.04f), sprite.sprite.Size);
    }

    [Fact]
    public void Setting_a_quality_level_applies_its_shadow_distance_and_clamps_to_the_list()
    {
        var game = new Game();
        var q = game.Quality;
        Assert.Equal(new[] { "Low", "Medium", "High" }, q.Names);
        // A new game starts on the last level of the list.
        Assert.Equal(2, q.CurrentIndex);
        QualitySettings.Level? changed = null;
        q.Changed += l => changed = l;

        q.SetLevel(0);
        Assert.Equal(0, q.CurrentIndex);
        Assert.Equal(q.Levels[0].shadowDistance, q.ShadowDistance);
        Assert.True(q.LastChangeAppliedExpensive);
        Assert.Same(q.Levels[0], changed);

        // A direct write replaces the level's distance without changing the level.
        q.ShadowDistance = 7;
        Assert.Equal(7, q.ShadowDistance);
        // Index 9 is clamped to 2, the last of three levels, and the request is logged instead of
        // throwing.
        q.SetLevel(9, applyExpensiveChanges: false);
        Assert.Equal(2, q.CurrentIndex);
        Assert.False(q.LastChangeAppliedExpensive);
        Assert.Contains(game.Log.Lines(), l => l.Contains("Quality level 9 does not exist"));

        // The current index is 2 and the new list has a single entry, so the index has to fall
        // back to 0.
        q.SetLevels(new[] { new QualitySettings.Level("Only", 10, 1) });
        Assert.Equal(0, q.CurrentIndex);
    }
}
