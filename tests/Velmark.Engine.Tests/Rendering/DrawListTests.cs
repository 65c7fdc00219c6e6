/*
 * Checks what a draw list holds after Build: which sprites and meshes are kept, in what order,
 * which sprites may precede the meshes and whether the later ones need the depth test. Card and
 * Box add renderers to the game, Build collects what the camera sees, and the tests read Sprites,
 * Meshes, Lights and the two sprite rules. A change to the scene shows only after the next Build.
 * The same list is reused within a test, so leftovers of an earlier build would show up.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Rendering;

/// <summary>
/// One small world: a perspective camera at the origin looking along +z, cards (1 x 1 sprites)
/// and boxes placed in front of it.
/// </summary>
public sealed class DrawListTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so game, camera and list are
    /// never shared between cases.
    /// </summary>
    private readonly Game game = new();
    private readonly Camera camera;
    private readonly DrawList list = new();

    public DrawListTests()
    {
        camera = game.CreateObject("camera").AddComponent<Camera>();
        camera.isMain = true;
    }

    /// <summary>
    /// A 16 pixel picture at 16 pixels a unit gives the 1 x 1 card. Without a texture argument each
    /// card gets a picture of its own, which matters wherever sprites are grouped by picture.
    /// </summary>
    private SpriteRenderer Card(string name, Vector3 at, int order = 0, Texture? texture = null)
    {
        var o = game.CreateObject(name);
        o.Placement.Position = at;
        var s = o.AddComponent<SpriteRenderer>();
        s.sprite = new Sprite(texture ?? new Texture(name, 16, 16), pixelsPerUnit: 16f, name: name);
        s.drawingOrder = order;
        return s;
    }

    /// <summary>
    /// The box is centred on its position: with the default size, one at z = 10 reaches from 9 to
    /// 11.
    /// </summary>
    private MeshRenderer Box(string name, Vector3 at, float size = 2f, Material? material = null)
    {
        var o = game.CreateObject(name);
        o.Placement.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(new Vector3(size));
        r.material = material;
        return r;
    }

    /// <summary>
    /// Builds the list first, so the names reflect the scene at the moment of the call.
    /// </summary>
    private string[] Drawn()
    {
        list.Build(camera);
        var names = new string[list.Sprites.Length];
        for (int i = 0; i < names.Length; i++) names[i] = list.Sprites[i].renderer.Owner.Name;
        return names;
    }

    /// <summary>
    /// Attribute arguments cannot hold a Vector3, so the positions in the test rows are written as
    /// text.
    /// </summary>
    private static Vector3 P(string xyz)
    {
        var v = xyz.Split(' ').Select(float.Parse).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    [Theory]
    // name:order:z, in the order they join; expected names in drawing order
    [InlineData("near:0:4 far:0:9", "far near")]
    [InlineData("far:0:9 near:0:4", "far near")]
    [InlineData("over:1:9 under:0:4", "under over")]
    [InlineData("a:0:5 b:0:5 c:-2:3", "c a b")]
    [InlineData("top:3:2 mid:1:2 back:1:20 low:-1:2", "low back mid top")]
    public void Sprites_are_drawn_by_drawing_order_then_farther_first_then_as_they_joined(string cards, string expected)
    {
        // One picture for all cards keeps grouping by picture from influencing the order.
        var shared = new Texture("shared", 16, 16);
        foreach (var card in cards.Split(' '))
        {
            var f = card.Split(':');
            Card(f[0], new Vector3(0, 0, float.Parse(f[2])), int.Parse(f[1]), shared);
        }
        // In the last row, low leads with order -1. Back and mid share order 1, so back at z = 20
        // precedes mid at z = 2, and top follows with order 3. Equal order and depth, as with a
        // and b, keep the order of joining.
        Assert.Equal(expected.Split(' '), Drawn());
    }

    [Fact]
    public void Sprites_of_equal_order_and_depth_sit_together_by_picture_in_the_order_pictures_were_first_drawn()
    {
        var red = new Texture("red", 16, 16);
        var blue = new Texture("blue", 16, 16);
        Card("red 1", new Vector3(0, 0, 5), texture: red);
        Card("blue 1", new Vector3(0, 0, 5), texture: blue);
        Card("red 2", new Vector3(0, 0, 5), texture: red);
        // Red was met first and blue second, so "red 2" moves ahead of "blue 1" although it joined
        // later.
        Assert.Equal(new[] { "red 1", "red 2", "blue 1" }, Drawn());
        // The numbering lasts, so the order does not flip when the first-joined card goes.
        game.FindActive("red 1")!.SetActive(false);
        Card("blue 2", new Vector3(0, 0, 5), texture: blue);
        // Red keeps its earlier number even though "blue 1" is now the card that joined first.
        Assert.Equal(new[] { "red 2", "blue 1", "blue 2" }, Drawn());
    }

    /// <summary>
    /// The box fills x from -1 to 1 and z from 9 to 11. The card at "1.5 0 8" starts at x = 1, a
    /// slope of 1/8 = 0.125 from the camera, just outside the box's nearest edge at 1/9 = 0.111;
    /// the margin still counts that as touching. The card at "6 0 8" starts at 5.5/8, about 0.69,
    /// and is clearly beside it.
    /// </summary>
    [Theory]
    // sprite position, expected: drawn before the meshes (untested), after them untested, after them tested
    [InlineData("0 0 20", "before")]                // wholly behind the box
    [InlineData("0 0 4", "tested")]                 // in front of the box and over it on screen
    [InlineData("0 0 10.5", "tested")]              // through the box
    [InlineData("6 0 8", "untested")]               // in front and beside it: the box's screen box does not reach
    [InlineData("1.5 0 8", "tested")]               // in front and beside it, but within the margin of its screen box
    [InlineData("6 0 20", "before")]                // behind and beside it
    public void A_sprite_skips_the_depth_test_when_it_lies_wholly_behind_or_beside_opaque_meshes(string at, string expected)
    {
        Box("box", new Vector3(0, 0, 10));
        Card("card", P(at));
        list.Build(camera);
        Assert.Single(list.Meshes.ToArray());
        Assert.Single(list.Sprites.ToArray());
        // There is one card, so a count of 1 means it precedes the box. Otherwise the flag for the
        // late sprites applies to it.
        var rule = list.SpritesBeforeMeshes == 1 ? "before" : list.LateSpritesTestDepth ? "tested" : "untested";
        Assert.Equal(expected, rule);
    }

    [Fact]
    public void Only_a_leading_run_of_sprites_goes_before_the_meshes_because_drawing_order_comes_first()
    {
        Box("box", new Vector3(0, 0, 10));
        Card("behind, low", new Vector3(0, 0, 30), order: 0);
        Card("in front", new Vector3(0, 0, 4), order: 1);
        Card("behind, high", new Vector3(0, 0, 30), order: 2);
        Assert.Equal(new[] { "behind, low", "in front", "behind, high" }, Drawn());
        // "behind, high" also lies behind the box, but moving it ahead of the box would put it
        // before "in front" and break the drawing order. The run therefore ends after one sprite,
        // and the rest are tested for depth.
        Assert.Equal(1, list.SpritesBeforeMeshes);
        Assert.True(list.LateSpritesTestDepth);
    }

    [Fact]
    public void Without_meshes_every_sprite_goes_first_untested_and_a_mesh_reaching_behind_the_camera_puts_none_first()
    {
        Card("card", new Vector3(0, 0, 30));
        list.Build(camera);
        Assert.Equal((1, false), (list.SpritesBeforeMeshes, list.LateSpritesTestDepth));

        // A mesh the host cannot draw counts as none.
        Box("box", new Vector3(0, 0, 10));
        list.Build(camera, withMeshes: false);
        Assert.Equal((0, 1, false), (list.Meshes.Length, list.SpritesBeforeMeshes, list.LateSpritesTestDepth));

        // This box reaches from -1.5 to 1.5 on each axis, with the camera inside it. The card at z
        // = 30 is beyond both boxes and would otherwise go first, yet one mesh crossing the
        // camera's plane is enough to prevent that.
        Box("around the camera", Vector3.Zero, size: 3);
        list.Build(camera);
        Assert.Equal((2, 0, true), (list.Meshes.Length, list.SpritesBeforeMeshes, list.LateSpritesTestDepth));
    }

    /// <summary>
    /// Either source of transparency must count: the alpha of the material's colour or a single
    /// clear pixel in its picture. The rows hold functions, so each case makes its own material.
    /// </summary>
    public static TheoryData<string, Func<Material>> SeeThrough => new()
    {
        { "half-clear colour", () => new Material("glass") { colour = new Rgba(1, 1, 1, 0.5f) } },
        { "clear pixels in its picture", () => new Material("lattice") { mainTexture = Holed() } },
    };

    private static Texture Holed()
    {
        var t = new Texture("lattice", 4, 4);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = 255;
        // Each pixel has four bytes with alpha last, so index 3 is the alpha of the first pixel.
        // The other fifteen pixels stay solid.
        px[3] = 0;
        return t;
    }

    [Theory]
    [MemberData(nameof(SeeThrough))]
    public void A_see_through_box_still_hides_what_lies_behind_it(string why, Func<Material> material)
    {
        var box = Box("box", new Vector3(0, 0, 10), material: material());
        Card("behind", new Vector3(0, 0, 20));
        list.Build(camera);
        Assert.False(list.Meshes[0].opaque, why);
        // Drawn after the box and tested against the depth the box wrote, so the box covers it.
        Assert.Equal(0, list.SpritesBeforeMeshes);
        Assert.True(list.LateSpritesTestDepth);

        // The same box made opaque lets the card go first, where the box paints over it.
        box.material = new Material("stone");
        // Whether a mesh is opaque is worked out during Build, so the new material counts only
        // from here on.
        list.Build(camera);
        Assert.True(list.Meshes[0].opaque);
        Assert.Equal(1, list.SpritesBeforeMeshes);
    }

    /// <summary>
    /// Card and box share the position, so one row checks both kinds. At z = -0.6 the box reaches
    /// from -1.1 to -0.1 and is still wholly behind the camera. At x = 5.5 the card's near edge is
    /// at 5, which is just inside the view.
    /// </summary>
    [Theory]
    [InlineData("0 0 5", true)]
    [InlineData("40 0 5", false)]        // far to the right
    [InlineData("0 -40 5", false)]       // far below
    [InlineData("0 0 -5", false)]        // behind the camera
    [InlineData("0 0 -0.6", false)]      // just behind the camera
    [InlineData("0 0 2000", false)]      // beyond the far plane
    [InlineData("5.5 0 5", true)]        // mostly outside, one edge in view
    public void Sprites_and_meshes_wholly_outside_the_view_are_left_out(string at, bool kept)
    {
        Card("card", P(at));
        var box = Box("box", P(at), size: 1);
        list.Build(camera);
        Assert.Equal(kept ? 1 : 0, list.Sprites.Length);
        Assert.Equal(kept ? 1 : 0, list.Meshes.Length);
        if (kept) Assert.Same(box, list.Meshes[0].renderer);
    }

    [Fact]
    public void Sprites_and_meshes_the_camera_does_not_see_are_left_out_by_layer_and_a_clear_sprite_by_its_colour()
    {
        var hidden = Card("hidden layer", new Vector3(0, 0, 5));
        hidden.Owner.Layer = 3;
        Box("hidden box", new Vector3(0, 0, 8)).Owner.Layer = 3;
        // An alpha of zero would paint nothing, so the sprite is dropped although its layer is
        // visible.
        Card("clear", new Vector3(0, 0, 5)).colour = new Rgba(1, 1, 1, 0);
        Card("seen", new Vector3(0, 0, 5));
        // Clears bit 3 and leaves the other bits set, so layer 3 alone is hidden from this camera.
        camera.cullingMask = ~(1 << 3);
        Assert.Equal(new[] { "seen" }, Drawn());
        Assert.Equal(0, list.Meshes.Length);
        // Without meshes in the view, nothing lies behind anything.
        Assert.Equal(1, list.SpritesBeforeMeshes);
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_corners_with_its_part_of_the_picture_flipped_as_asked()
    {
        var sheet = new Texture("sheet", 64, 32);
        var o = game.CreateObject("card");
        o.Placement.Position = new Vector3(1, 2, 5);
        var s = o.AddComponent<SpriteRenderer>();
        // A 16 x 8 cell at (32, 8) of the sheet, its pivot at the lower left, 8 pixels a unit: 2 x 1 units.
        s.sprite = new Sprite(sheet, new RectF(32, 8, 16, 8), pivot: Vector2.Zero, pixelsPerUnit: 8f);
        s.flipX = true;
        s.colour = new Rgba(1, 0.5f, 0.25f);

        list.Build(camera);
        var d = list.Sprites[0];
        Assert.Equal(new Vector3(1, 2, 5), d.corners.bottomLeft);
        Assert.Equal(new Vector3(3, 2, 5), d.corners.bottomRight);
        Assert.Equal(new Vector3(1, 3, 5), d.corners.topLeft);
        Assert.Equal(new Vector3(3, 3, 5), d.corners.topRight);
        // The cell covers 32/64 = 0.5 to 48/64 = 0.75 across the sheet. Flipping swaps these two
        // values and leaves the corners where they are.
        Assert.Equal((0.75f, 0.5f), (d.uLeft, d.uRight));
        // Upwards the cell covers 8/32 = 0.25 to 16/32 = 0.5, not swapped because only the x flip
        // is set.
        Assert.Equal((0.25f, 0.5f), (d.vBottom, d.vTop));
        Assert.Equal(s.colour, d.colour);
        Assert.Same(sheet, d.texture);
        Assert.Equal(5f, d.depth, 4);

        // Turned a quarter about z, the corners turn with the object.
        o.Placement.EulerAngles = new Vector3(0, 0, 90);
        list.Build(camera);
        var c = list.Sprites[0].corners;
        Assert.Equal(1f, c.bottomRight.X, 4);
        // The pivot stays at (1, 2). The lower edge, two units along +x, now points along +y, so
        // its far end is at (1, 4).
        Assert.Equal(4f, c.bottomRight.Y, 4);
    }

    [Fact]
    public void Meshes_carry_their_material_values_and_the_lights_the_quality_level_allows()
    {
        var picture = new Texture("tiles", 2, 2);
        var material = new Material("tiles") { colour = new Rgba(0.5f, 0.5f, 0.5f), lit = false, mainTexture = picture };
        material.SetTextureScale(Material.MainTexture, new Vector2(2, 3));
        material.SetTextureOffset(Material.MainTexture, new Vector2(0.25f, 0.5f));
        Box("tiled", new Vector3(0, 0, 10), material: material);
        Box("plain", new Vector3(3, 0, 10));
        // There must be at least DrawList.MaxLights lights, or the count checked below would not
        // show the limit.
        for (int i = 0; i < 6; i++)
        {
            var l = game.CreateObject($"light {i}").AddComponent<Light>();
            l.intensity = 2;
            l.colour = new Rgba(0.5f, 0.25f, 1f);
            l.spotAngle = 90;
        }
        var projector = game.CreateObject("projector").AddComponent<Projector>();
        projector.strength = 3;

        list.Build(camera);
        // No picture sorts first: meshes are grouped by colour map.
        Assert.Equal(new[] { "plain", "tiled" }, list.Meshes.ToArray().Select(m => m.renderer.Owner.Name));
        var tiled = list.Meshes[1];
        Assert.Same(picture, tiled.texture);
        Assert.Equal((new Vector2(2, 3), new Vector2(0.25f, 0.5f)), (tiled.uvScale, tiled.uvOffset));
        Assert.Equal((material.colour, false), (tiled.colour, tiled.lit));
        Assert.Equal(new Vector3(3, 0, 10), list.Meshes[0].world.Translation);
        Assert.Equal("plain", list.Meshes[0].material.name);
        // A mesh without a material gets scale one and offset zero. The check after it makes sure
        // that reading these defaults does not write them into the material.
        Assert.Equal((Vector2.One, Vector2.Zero), (list.Meshes[0].uvScale, list.Meshes[0].uvOffset));
        Assert.False(list.Meshes[0].material.HasProperty(Material.MainTexture), "drawing adds no property to a material");

        Assert.Equal(DrawList.MaxLights, list.Lights.Length);
        // Colour is multiplied by intensity and not cut off at one: (0.5, 0.25, 1) * 2 gives (1,
        // 0.5, 2).
        Assert.Equal(new Vector3(1, 0.5f, 2), list.Lights[0].colour);
        // The cosine belongs to half the cone: 90 degrees gives 45, which is pi/4.
        Assert.Equal(MathF.Cos(MathF.PI / 4), list.Lights[0].spotCosine, 5);
        // A projector without a picture is left out; giving it one below brings it into the next
        // build.
        Assert.Null(list.Projector);

        projector.texture = new Texture("shadow", 2, 2);
        game.Quality.SetLevel(0);
        list.Build(camera);
        // At level 0 the quality setting decides the number of lights.
        Assert.Equal(game.Quality.Current.lightsPerMesh, list.Lights.Length);
        // The strength of 3 ends up as the alpha and is limited to 1.
        Assert.Equal(1f, list.Projector!.Value.colour.a);
    }

    [Fact]
    public void Building_again_allocates_nothing_once_the_storage_has_grown()
    {
        // The remainders spread the cards over positions, depths 5 to 15 and three drawing orders,
        // so sorting has real work to do in the measured builds.
        for (int i = 0; i < 100; i++) Card($"card {i}", new Vector3(i % 7 - 3, i % 5 - 2, 5 + i % 11), order: i % 3);
        for (int i = 0; i < 10; i++) Box($"box {i}", new Vector3(i - 5, 0, 12), size: 1);
        game.CreateObject("light").AddComponent<Light>();
        list.Build(camera);
        // The warm-up includes Clear and a second Build, since Clear has to keep the grown storage
        // for the measured loop to allocate nothing.
        list.Clear();
        list.Build(camera);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            list.Build(camera);
            list.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_sprite_renderer_without_a_sprite_has_no_corners_and_says_which_object()
    {
        var s = game.CreateObject("empty card").AddComponent<SpriteRenderer>();
        // Asking for corners directly is an error that names the object, whereas Build below
        // passes over such a renderer quietly.
        var e = Assert.Throws<ArgumentException>(() => new SpriteCorners(s));
        Assert.Contains("'empty card'", e.Message);
        list.Build(camera);
        Assert.Equal(0, list.Sprites.Length);
    }
}
