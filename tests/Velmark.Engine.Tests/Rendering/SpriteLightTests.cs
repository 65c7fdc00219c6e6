/*
 * Checks which sprites take light from lamps, how strong that light is, and how the wrap mode of a
 * picture is read from files. The lighting tests place sprites and lamps with Art and Lamp, call
 * Build on the draw list and then query that list. Build has to run again after a scene change
 * before the list is read. The two wrap tests at the end use their own TestContent and game
 * instead of the shared fields.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Tests.Resources;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Rendering;

/// <summary>An orthographic camera looking along +z at a painted wall of sprites, and lamps in front of it.</summary>
public sealed class SpriteLightTests
{
    private readonly Game game = new();
    private readonly Camera camera;
    private readonly DrawList list = new();

    public SpriteLightTests()
    {
        camera = game.CreateObject("camera").AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        // Ten units back, so that sprites at z = 0 and at z = 10 are both in front of the camera.
        camera.Placement.Position = new Vector3(0, 0, -10);
    }

    private SpriteRenderer Art(string name, Vector3 at, bool lit = true)
    {
        var o = game.CreateObject(name);
        o.Placement.Position = at;
        var s = o.AddComponent<SpriteRenderer>();
        // 16 pixels at 16 pixels per unit make a sprite one unit square.
        s.sprite = new Sprite(new Texture(name, 16, 16), pixelsPerUnit: 16f);
        s.lit = lit;
        return s;
    }

    /// <summary>
    /// The defaults describe a lamp that does light sprites, so each test names just the property
    /// it varies.
    /// </summary>
    private Light Lamp(Vector3 at, float intensity = 1f, float range = 3f, bool forSprites = true, Light.LightKind kind = Light.LightKind.Point)
    {
        var o = game.CreateObject("lamp");
        o.Placement.Position = at;
        var l = o.AddComponent<Light>();
        (l.kind, l.intensity, l.range, l.lightsSprites) = (kind, intensity, range, forSprites);
        return l;
    }

    /// <summary>
    /// Reads the result of the last Build. It throws for a sprite that is not in the list, so one
    /// that was not drawn cannot pass for an unlit one.
    /// </summary>
    private bool LitOf(string name)
    {
        foreach (var s in list.Sprites)
            if (s.renderer.Owner.Name == name) return s.lit;
        throw new InvalidOperationException(name + " not drawn");
    }

    [Fact]
    public void Only_lit_sprites_in_the_range_of_a_sprite_light_take_its_light()
    {
        Art("near", new Vector3(0, 0, 0));
        // Four units from the lamp, which reaches 3; even the sprite's near edge, half a unit
        // closer, is out of range.
        Art("far", new Vector3(4, 0, 0));
        // Well within range, so only its lit flag can keep the light away.
        Art("sky", new Vector3(0.5f, 0, 0), lit: false);
        Lamp(new Vector3(0, 0, -0.5f));
        list.Build(camera);

        Assert.True(LitOf("near"));
        Assert.False(LitOf("far"));
        Assert.False(LitOf("sky"));
        Assert.Equal(1, list.LitSprites);
        Assert.Equal(1, list.SpriteLights.Length);
    }

    [Theory]
    [InlineData(false, Light.LightKind.Point)]
    [InlineData(true, Light.LightKind.Directional)]
    public void Lights_that_do_not_light_sprites_leave_them_as_painted(bool forSprites, Light.LightKind kind)
    {
        Art("wall", Vector3.Zero);
        Lamp(new Vector3(0, 0, -0.5f), forSprites: forSprites, kind: kind);
        list.Build(camera);
        Assert.Empty(list.SpriteLights.ToArray());
        Assert.False(LitOf("wall"));
        // One is the neutral value: lamp light is added on top of the painted colour's full
        // brightness.
        Assert.Equal(Vector3.One, list.SpriteLightAt(Vector3.Zero));
        Assert.Single(list.Lights.ToArray()); // meshes still receive it
    }

    [Fact]
    public void A_lamp_at_its_peak_lights_a_sprite_more_than_at_its_trough_and_fades_with_distance()
    {
        Art("wall", Vector3.Zero);
        var lamp = Lamp(new Vector3(0, 0, -1), intensity: 1.2f, range: 4f);
        list.Build(camera);
        var peak = list.SpriteLightAt(Vector3.Zero);
        // 3.5 of the 4 units of range are used up here, leaving 0.5 / 4 = 0.125. Squared and
        // multiplied by 1.2 this adds only 0.01875, whereas the full 1.2 is added at the centre.
        var edge = list.SpriteLightAt(new Vector3(3.5f, 0, 0));
        // At the centre this intensity gives 1 + 0.8 = 1.8, between the unlit 1 and the peak of
        // 2.2.
        lamp.intensity = 0.8f;
        list.Build(camera);
        var trough = list.SpriteLightAt(Vector3.Zero);

        Assert.True(peak.X > trough.X && trough.X > 1f, $"{peak} {trough}");
        // Measured across the view: the lamp's metre in front of the wall does not count.
        Assert.Equal(1f + 1.2f, peak.X, 4);
        Assert.Equal(1f + 1.2f * (0.5f / 4) * (0.5f / 4), edge.X, 4);
        // Nine units is beyond the range of 4, so the result must be exactly neutral, not just
        // small.
        Assert.Equal(Vector3.One, list.SpriteLightAt(new Vector3(9, 0, 0)));
    }

    [Fact]
    public void A_lamp_before_the_painted_wall_lights_the_wall_behind_it_as_the_figures_before_it()
    {
        Art("wall", new Vector3(0, 0, 10));
        Art("figure", new Vector3(1, 0, 0));
        // The wall is 8 units behind the lamp and the figure about 2.24 away in space, both more
        // than the range of 2. They are lit only because depth is left out: across the view the
        // figure is 1 unit away.
        Lamp(new Vector3(0, 0, 2), range: 2f);
        list.Build(camera);
        Assert.True(LitOf("wall"));
        Assert.True(LitOf("figure"));
        // The two points differ only in z, so their light must be equal.
        Assert.Equal(list.SpriteLightAt(new Vector3(1, 0, 10)), list.SpriteLightAt(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void A_switched_off_lamp_leaves_the_list_and_its_sprites_go_back_to_painted()
    {
        Art("wall", Vector3.Zero);
        var lamp = Lamp(new Vector3(0, 0, -0.5f));
        list.Build(camera);
        Assert.True(LitOf("wall"));
        lamp.Owner.SetActive(false);
        // The same list is reused, so Build must also clear the lit state and the count left from
        // the previous pass.
        list.Build(camera);
        Assert.False(LitOf("wall"));
        Assert.Equal(0, list.LitSprites);
    }

    [Fact]
    public void Sprite_lights_count_against_the_quality_level_on_their_own()
    {
        Art("wall", Vector3.Zero);
        // The first two lamps do not light sprites, which leaves four that do. Were both kinds
        // counted together, those two would use up places and fewer sprite lights would remain
        // under a low limit.
        for (int i = 0; i < 6; i++) Lamp(new Vector3(i * 0.1f, 0, -0.5f), forSprites: i >= 2);
        list.Build(camera);
        // The limit is the smaller of the quality level's setting and the draw list's own maximum,
        // so the test holds whichever of them applies.
        int max = Math.Min(game.Quality.Current.lightsPerMesh, DrawList.MaxLights);
        Assert.Equal(max, list.Lights.Length);
        Assert.Equal(Math.Min(4, max), list.SpriteLights.Length);
    }

    [Fact]
    public void Sprite_and_material_files_can_ask_for_a_repeating_picture()
    {
        using var content = new TestContent();
        content.Write("Resources/Pictures/water.png", TestContent.Png(8, 8, b: 200));
        // A sprite takes its wrap from a .sprite.json file beside the picture, a material from the
        // texture entry inside its own file.
        content.Write("Resources/Pictures/water.sprite.json", """{ "wrap": "Repeat" }""");
        content.Write("Resources/Pictures/belt.png", TestContent.Png(8, 8, g: 100));
        // The wrap mode sits on the texture, so the material without a wrap gets a picture of its
        // own; it then shows the default, Clamp.
        content.Write("Resources/Pictures/plain.png", TestContent.Png(8, 8, g: 100));
        content.Write("Resources/Materials/belt.json", """{ "textures": { "_MainTex": { "texture": "Pictures/belt", "wrap": "Repeat" } } }""");
        content.Write("Resources/Materials/plain.json", """{ "textures": { "_MainTex": { "texture": "Pictures/plain" } } }""");
        var g = content.NewGame();

        Assert.Equal(Texture.Wrap.Repeat, g.Resources.Load<Sprite>("Pictures/water")!.texture.WrapMode);
        Assert.Equal(Texture.Wrap.Repeat, g.Resources.Load<Material>("Materials/belt")!.mainTexture!.WrapMode);
        Assert.Equal(Texture.Wrap.Clamp, g.Resources.Load<Material>("Materials/plain")!.mainTexture!.WrapMode);
        Assert.Empty(g.Log.Lines(Log.Level.Error));
    }

    [Fact]
    public void A_wrap_that_is_no_mode_is_an_error_naming_the_file()
    {
        using var content = new TestContent();
        content.Write("Resources/Pictures/belt.png", TestContent.Png(8, 8, g: 100));
        content.Write("Resources/Materials/belt.json", """{ "textures": { "_MainTex": { "texture": "Pictures/belt", "wrap": "Mirror" } } }""");
        var g = content.NewGame();
        var m = g.Resources.Load<Material>("Materials/belt");
        // Accepts a null material, a missing texture or a clamped one; only a texture with another
        // wrap mode fails.
        Assert.Equal(Texture.Wrap.Clamp, m?.mainTexture?.WrapMode ?? Texture.Wrap.Clamp);
        // One line must name both the file and the field, so that the faulty entry can be found
        // from the log.
        Assert.Contains(g.Log.Lines(Log.Level.Error), l => l.Contains("belt.json") && l.Contains("wrap"));
    }
}
