/*
 * Steps the shipped scenes and checks what their effects leave behind: positions, light strengths,
 * drawing order and the camera's projection. Each test makes its own LocationPlay, which loads the
 * scene and waits for it to settle, and then drives it with hotspots, keys or plain frames.
 * Whether a light reaches the sprites is read from a DrawList built for the main camera, so no
 * picture is compared.
 */
using System.Numerics;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Studio.Presentation.Effects;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>The effects the locations show, played headless from the shipped scenes.</summary>
[Collection(ContentCheckCollection.Name)]
public sealed class LocationEffectsTests
{
    /// <summary>
    /// Searches the scene anew on each call, so a copy made in between is found too.
    /// </summary>
    private static List<SceneObject> Named(LocationPlay play, string name)
        => play.Game.ActiveScene.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.Name == name).ToList();

    [Fact]
    public void The_shelf_knocks_a_clock_down_once_keeps_a_copy_and_reads_a_quarter_to_six()
    {
        var play = new LocationPlay("01_Workshop");
        var clock = Assert.Single(Named(play, "LooseClock"));
        float shelf = clock.Placement.Position.Y;

        play.Use("ShelfOfClocks");
        var clocks = Named(play, "LooseClock");
        Assert.Equal(2, clocks.Count);
        // Both clocks have the same name, so gravity tells them apart: it is on for the one that
        // fell and off for the one left on the shelf.
        var fallen = clocks.Single(c => c.GetComponent<SolidBody>()!.gravity);
        var spare = clocks.Single(c => !c.GetComponent<SolidBody>()!.gravity);
        Assert.True(fallen.Placement.Position.Y < shelf - 2f, $"fell to {fallen.Placement.Position.Y}");
        Assert.Equal(shelf, spare.Placement.Position.Y, 3);
        Assert.Equal("ShelfClock_1", fallen.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal("5:45", play.Game.FindAll<InterfaceText>(includeInactive: true).Single(t => t.Owner.Name == "Time").text);

        // A second use must not add a third clock.
        play.Use("ShelfOfClocks");
        Assert.Equal(2, Named(play, "LooseClock").Count);
        Assert.Empty(play.Game.Log.Lines(Log.Level.Error));
    }

    /// <summary>
    /// Each row gives a middle strength less and plus its swing: 0.25 to 0.45 in the workshop, 0.25
    /// to 0.55 in the yard.
    /// </summary>
    [Theory]
    [InlineData("01_Workshop", "LampLight", 0.35f - 0.1f, 0.35f + 0.1f)]
    [InlineData("04_Scrapyard", "FireLight", 0.4f - 0.15f, 0.4f + 0.15f)]
    public void The_lamps_pulse_within_their_bounds_and_light_the_sprites_around_them(string scene, string lamp, float low, float high)
    {
        var play = new LocationPlay(scene);
        var light = play.Game.FindAll<Light>().Single(l => l.Owner.Name == lamp);
        // Gathers the different strengths seen in 120 frames (4 s). Staying within the bounds
        // would also suit a steady lamp; more than five values show that it pulses.
        var seen = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            play.Game.Step(LocationPlay.Frame);
            Assert.InRange(light.intensity, low - 1e-6f, high + 1e-6f);
            seen.Add(light.intensity);
        }
        Assert.True(seen.Count > 5);
        var list = new DrawList();
        list.Build(play.Game.Rendering.Main!);
        Assert.Contains(list.SpriteLights.ToArray(), l => l.light == light);
        Assert.True(list.LitSprites > 0);
    }

    [Fact]
    public void The_lane_lantern_is_lit_at_night_only_and_gutters_now_and_then()
    {
        var play = new LocationPlay("02_HarbourLane");
        var light = play.Game.FindAll<Light>(includeInactive: true).Single(l => l.Owner.Name == "LanternLight");
        Assert.False(light.IsLive); // by day
        var night = play.Game.ActiveScene.Roots.Single(r => r.Name == "BackgroundNight");
        night.SetActive(true);
        // offs counts the changes from lit to dark, not the dark frames, so going out for ten
        // frames counts once.
        int offs = 0, litFrames = 0;
        bool was = light.Owner.ActiveSelf;
        var list = new DrawList();
        for (int i = 0; i < 3000; i++)
        {
            play.Game.Step(LocationPlay.Frame);
            if (was && !light.Owner.ActiveSelf) offs++;
            was = light.Owner.ActiveSelf;
            // Builds the draw list only for frames 0, 100 and so on up to 2900, which makes 30
            // looks. More than 20 must be lit, so at most nine may fall in a dark moment.
            if (i % 100 != 0) continue;
            list.Build(play.Game.Rendering.Main!);
            if (list.SpriteLights.ToArray().Any(l => l.light == light) && list.LitSprites > 0) litFrames++;
        }
        Assert.InRange(offs, 3, 40);
        Assert.True(litFrames > 20, $"lit in {litFrames} of 30 looks");
    }

    /// <summary>
    /// The shadow is found by the figure it refers to. It must lie exactly at the feet, be flatter
    /// than wide, and have a lower drawing order than the figure so that it is drawn beneath.
    /// </summary>
    [Theory]
    [InlineData("01_Workshop", "Juna")]
    [InlineData("01_Workshop", "Aldo")]
    [InlineData("02_HarbourLane", "Pim")]
    [InlineData("04_Scrapyard", "Juna")]
    public void Walking_figures_have_a_shadow_at_their_feet_under_them(string scene, string figure)
    {
        var play = new LocationPlay(scene);
        var shadow = play.Game.FindAll<BlobShadow>().Single(s => s.referenceObject?.Name == figure);
        var feet = shadow.referenceObject!.Placement.Position;
        var quad = shadow.shadowObject!;
        Assert.Equal(feet, quad.Placement.Position);
        Assert.True(quad.Placement.LocalScale.Y < quad.Placement.LocalScale.X);
        var own = quad.GetComponent<SpriteRenderer>()!;
        var figureSprite = shadow.referenceObject.GetComponentInChildren<SpriteRenderer>()!;
        Assert.True(own.drawingOrder < figureSprite.drawingOrder);
    }

    [Fact]
    public void The_yard_shakes_on_the_keys_and_gives_the_lens_back()
    {
        var play = new LocationPlay("04_Scrapyard");
        var camera = play.Game.Rendering.Main!;
        var shake = camera.Owner.GetComponent<CameraShakeByMatrix>()!;
        // Kept from before the shake, to compare with during and after it.
        var lens = camera.Projection;
        play.Game.Input.FeedKey(Key.F, true);
        play.Game.Step(LocationPlay.Frame);
        play.Game.Input.FeedKey(Key.F, false);
        play.Game.Step(LocationPlay.Frame);
        Assert.True(shake.isActive);
        play.Game.Step(LocationPlay.Frame);
        Assert.NotEqual(lens, camera.Projection);
        // Two seconds, which must outlast the shake.
        for (int i = 0; i < 60; i++) play.Game.Step(LocationPlay.Frame);
        Assert.False(shake.isActive);
        // An equal matrix alone would not do: the camera must have let go of the projection set on
        // it, so that it uses its own lens again.
        Assert.False(camera.HasSetProjection);
        Assert.Equal(lens, camera.Projection);
    }
}
