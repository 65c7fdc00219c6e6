/*
 * Checks what a Player adds to its object, that a body and shape already present are kept, that
 * hand markers follow the figure's facing, and how angles are interpolated. The scene tests each
 * build a fresh game, so they share no state. Results are read after the object has been activated
 * or the game stepped.
 */
using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Engine.Spatial;

namespace Velmark.Adventure.Tests.Characters;

public sealed class PlayerBodyTests
{
    [Fact]
    public void A_player_carries_the_tag_and_a_kinematic_feet_box_that_a_trigger_zone_sees()
    {
        var game = TestWorld.Framework();
        var juna = game.CreateObject("Juna");
        juna.AddComponent<Player>();
        var zone = game.CreateObject("Zone");
        // Juna stays where she was created and never walks, so the zone is placed over her feet
        // and must report her from the overlap alone.
        zone.Placement.Position = new Vector3(0f, 0.2f, 0f);
        zone.AddComponent<FlatBox>().trigger = true;
        var seen = zone.AddComponent<ZoneWatch>();

        game.Run(2, 0.02f);

        Assert.Equal("Player", juna.Tag);
        var body = juna.GetComponent<FlatBody>()!;
        Assert.True(body.kinematic);
        Assert.False(body.gravity);
        Assert.Equal(new Vector2(Player.FeetBoxWidth, Player.FeetBoxHeight), juna.GetComponent<FlatBox>()!.size);
        Assert.Equal(["Juna"], seen.Entered);
    }

    [Fact]
    public void A_body_and_shape_given_by_scene_data_are_kept()
    {
        var game = TestWorld.Framework();
        var juna = game.CreateObject("Juna");
        // Switched off while it is put together, so circle and body are both in place before the
        // object goes live with its Player.
        juna.SetActive(false);
        var circle = juna.AddComponent<FlatCircle>();
        var body = juna.AddComponent<FlatBody>();
        juna.AddComponent<Player>();
        juna.SetActive(true);

        Assert.Same(body, juna.GetComponent<FlatBody>());
        Assert.Null(juna.GetComponent<FlatBox>());
        Assert.Same(circle, juna.GetComponent<FlatShape>());
    }

    [Fact]
    public void Hand_markers_are_mirrored_with_the_figure()
    {
        var game = TestWorld.Framework();
        var juna = game.CreateObject("Juna");
        juna.SetActive(false);
        var character = juna.AddComponent<Character>();
        var sprite = game.CreateObject("Sprite", juna);
        sprite.AddComponent<SpriteRenderer>();
        var hand = game.CreateObject("HandRight", sprite);
        hand.Placement.LocalPosition = new Vector3(0.4f, 1f, 0f);
        hand.AddComponent<HandMarker>();
        juna.AddComponent<FlatFigure>();
        juna.SetActive(true);

        character.FaceDirection(new Vector3(-1f, 0f, 0f), instant: true);
        game.Step(0.02f);
        Assert.Equal(-0.4f, hand.Placement.LocalPosition.X, 4);

        // Facing right again must give back +0.4, so the mirroring has to start from the marker's
        // original offset and not pile up from turn to turn.
        character.FaceDirection(new Vector3(1f, 0f, 0f), instant: true);
        game.Step(0.02f);
        Assert.Equal(0.4f, hand.Placement.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(270f, 360f, 1f, 360f)]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void The_angle_interpolation_takes_the_short_way_unwrapped(float from, float to, float t, float expected)
    {
        // From 350 to 10 the short way is +20, so halfway is 360, not wrapped to 0; from 10 to 350
        // it is -20, which gives 0. A t of 2 stops at the target, 90.
        Assert.Equal(expected, Angles.Lerp(from, to, t), 3);
    }

    /// <summary>
    /// Notes the name of whatever enters the zone, in order, so a second entry would show up as an
    /// extra item.
    /// </summary>
    private sealed class ZoneWatch : Velmark.Engine.Objects.Component, IFlatTriggerReceiver
    {
        public List<string> Entered { get; } = new();
        void IFlatTriggerReceiver.FlatTriggerEntered(Contact contact) => Entered.Add(contact.OtherObject.Name);
    }
}
