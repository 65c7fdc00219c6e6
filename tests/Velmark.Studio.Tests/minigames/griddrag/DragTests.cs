/*
 * Checks how blocks are dragged on a grid: the grid's points, the speed limit, the bounds,
 * snapping, stops against other blocks, gliding and cut-scenes. The nested Grid class builds a
 * world with a camera and makes blocks with two counting action lists, one for a move and one for
 * a collision. Tests give the pointer in world units; Grid turns that into pixels, feeds it to the
 * input and steps a frame, so a drag takes the same path as a player's. Results are read from the
 * block's local position and from how often its lists ran.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Gestures;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Studio.Minigames.GridDrag;
using Velmark.Studio.Tests.Actions.Lists;

namespace Velmark.Studio.Tests.Minigames.GridDrag;

public sealed class DragTests
{
    /// <summary>Blocks under one parent, seen by an orthographic camera: 60 pixels a unit, the origin at (400, 300).</summary>
    private sealed class Grid
    {
        public const float Frame = 0.02f;

        public Grid()
        {
            Game = TestWorld.Framework(new GameOptions { Seed = 2 });
            // The screen's 600 pixels cover twice the orthographic size of 5, hence 60 pixels a
            // unit. Changing one of these figures moves the points that are given in pixels.
            Game.Screen.SetSize(800, 600);
            var cam = Game.CreateObject("Camera");
            cam.Placement.Position = new Vector3(0f, 0f, -10f);
            Camera = cam.AddComponent<Camera>();
            Camera.orthographic = true;
            Camera.orthographicSize = 5f;
            Camera.isMain = true;
            Board = Game.CreateObject("Sluice");
        }

        public Game Game { get; }
        public Camera Camera { get; }
        public SceneObject Board { get; }

        /// <summary>
        /// The defaults suit a free block on a unit grid, and setUp runs last so that a test can
        /// override them. A size of 0.96 leaves a gap of 0.04 between neighbours, so blocks at rest
        /// side by side do not overlap.
        /// </summary>
        public Drag_Handler Block(string name, Vector2 at, Action<Drag_Handler>? setUp = null, float size = 0.96f)
        {
            var o = Game.CreateObject(name, Board);
            o.Placement.LocalPosition = new Vector3(at, 0f);
            o.Placement.LocalScale = new Vector3(size, size, 1f);
            var body = o.AddComponent<FlatBody>();
            // Kinematic and without gravity, so that the body is moved by the drag and not by the
            // physics.
            body.kinematic = true;
            body.gravity = false;
            o.AddComponent<FlatBox>();
            var d = o.AddComponent<Drag_Handler>();
            d.minX = -4f; d.maxX = 4f; d.minY = -4f; d.maxY = 4f;
            // High enough that the moves in most tests are not cut short; the speed test lowers
            // it.
            d.maxSpeed = 10f;
            d.useGrid = true;
            d.gridX = 1f; d.gridY = 1f;
            // With no transition time a released block is on its point at once, and tests can read
            // it without waiting.
            d.transTime = 0f;
            d.moveAction = List(name + " moved");
            d.collideAction = List(name + " collided");
            setUp?.Invoke(d);
            return d;
        }

        private ActionList List(string name)
        {
            var l = Game.CreateObject(name).AddComponent<ActionList>();
            l.kind = ActionListKind.Background;
            l.actions.Add(new ContactRig.Counting());
            return l;
        }

        public Vector2 Screen(Vector2 world)
        {
            var s = Camera.WorldToScreen(new Vector3(world, 0f));
            return new Vector2(s.X, s.Y);
        }

        public void Pointer(Vector2 world, bool down, float frame = Frame)
        {
            // The pointer is fed before the step, so the frame being run already sees the new
            // place and button state.
            Game.Input.FeedPointer(Screen(world), down);
            Game.Step(frame);
        }

        /// <summary>Presses at <paramref name="from"/>, drags through <paramref name="path"/> and lets go at its end.</summary>
        public void Drag(Vector2 from, params Vector2[] path)
        {
            Pointer(from, true);
            foreach (var p in path) Pointer(p, true);
            // Lets go at the last point of the path, or at the start when the path is empty, so
            // the release itself adds no movement.
            Pointer(path.Length > 0 ? path[^1] : from, false);
        }

        public static int Moved(Drag_Handler d) => ContactRig.Runs(d.moveAction!);
        public static int Collided(Drag_Handler d) => ContactRig.Runs(d.collideAction!);
        public static Vector2 At(Drag_Handler d) => new(d.Placement.LocalPosition.X, d.Placement.LocalPosition.Y);
    }

    [Theory]
    [InlineData(0f, 2f, 0.5f, new[] { 0f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(0f, 2.2f, 0.5f, new[] { 0f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(-1f, 1f, 1f, new[] { -1f, 0f, 1f })]
    [InlineData(2f, 0f, 1f, new[] { 2f, 3f, 4f })]
    public void The_grid_runs_from_the_minimum_upward(float min, float max, float spacing, float[] points)
    {
        // The points start at the minimum and go up by the spacing. With 0 to 2.2 by 0.5 the last
        // is 2, as 2.5 would pass the maximum. When the maximum is the smaller, as with 2 and 0,
        // the distance of 2 is still counted upward: 2, 3, 4.
        var g = new Grid();
        var d = g.Block("A", Vector2.Zero, b => { b.minX = min; b.maxX = max; b.gridX = spacing; b.posY = true; });
        g.Game.Step(Grid.Frame);

        Assert.Equal(points, d.GridXPositions);
        // posY locks the vertical axis, so no points are made for it.
        Assert.Empty(d.GridYPositions);
    }

    [Fact]
    public void One_drag_event_moves_at_most_maxSpeed_and_a_locked_axis_stays_on_its_row()
    {
        var g = new Grid();
        var d = g.Block("A", Vector2.Zero, b => { b.maxSpeed = 1f; b.posY = true; });
        g.Game.Step(Grid.Frame);

        g.Pointer(Vector2.Zero, true);
        // The pointer jumps 3 across, but the block may go only 1 in an event. The 2 upward is
        // dropped by the lock.
        g.Pointer(new Vector2(3f, 2f), true);

        Assert.Equal(new Vector2(1f, 0f), Grid.At(d));
        // The pointer has not moved in x, yet the block gains another unit: it goes on closing the
        // distance to the pointer with each event.
        g.Pointer(new Vector2(3f, -2f), true);
        Assert.Equal(new Vector2(2f, 0f), Grid.At(d));
    }

    [Fact]
    public void A_drag_stays_in_its_rectangle_and_a_release_snaps_and_runs_moveAction_only_when_it_moved()
    {
        var g = new Grid();
        var d = g.Block("A", Vector2.Zero, b => { b.maxX = 2f; b.posY = true; });
        g.Game.Step(Grid.Frame);

        // Released at 1.4, the nearest point is 1. That differs from the start, so moveAction
        // runs.
        g.Drag(Vector2.Zero, new Vector2(1.4f, 0f));
        Assert.Equal(new Vector2(1f, 0f), Grid.At(d));
        Assert.Equal(1, Grid.Moved(d));

        // From 1 to 1.3 snaps back to 1. Ending where it began is no move, and the count stays at
        // 1.
        g.Drag(new Vector2(1f, 0f), new Vector2(1.3f, 0f));
        Assert.Equal(new Vector2(1f, 0f), Grid.At(d));
        Assert.Equal(1, Grid.Moved(d));

        // Both pointer places lie beyond maxX, so the block is held at 2. Reaching the edge of the
        // rectangle is no collision.
        g.Drag(new Vector2(1f, 0f), new Vector2(3f, 0f), new Vector2(6f, 0f));
        Assert.Equal(new Vector2(2f, 0f), Grid.At(d));
        Assert.Equal(2, Grid.Moved(d));
        Assert.Equal(0, Grid.Collided(d));
    }

    // A in row 0 slides right towards B. With blocks of 0.96 on a unit grid the nearest point whose
    // span is clear of B's decides: the start runs collideAction, another point moveAction.
    [Theory]
    [InlineData(0f, 2f, 1.2f, 1f, 1, 0)]
    [InlineData(0f, 3f, 2.2f, 2f, 1, 0)]
    [InlineData(0f, 1.5f, 0.6f, 0f, 0, 1)]
    public void Pushing_into_another_block_stops_the_drag_at_once_on_the_nearest_clear_point(
        float start, float other, float draggedTo, float endsAt, int moved, int collided)
    {
        var g = new Grid();
        var a = g.Block("A", new Vector2(start, 0f), b => b.posY = true);
        var b = g.Block("B", new Vector2(other, 0f), b => b.posY = true);
        g.Game.Step(Grid.Frame);

        g.Pointer(new Vector2(start, 0f), true);
        // In the first case A's right edge comes to 1.2 + 0.48 = 1.68, past B's left edge at 2 -
        // 0.48 = 1.52. Point 1 is nearest, and there A ends at 1.48, which is clear. In the third
        // case B's edge is at 1.02, so point 1 is blocked and A falls back to 0, its start.
        g.Pointer(new Vector2(draggedTo, 0f), true);

        // The button is still down, so it is the contact and not a release that has ended the
        // drag.
        Assert.False(a.IsDragging);
        Assert.Equal(endsAt, Grid.At(a).X, 3);
        Assert.Equal(moved, Grid.Moved(a));
        Assert.Equal(collided, Grid.Collided(a));
        // The block that was hit must not be pushed along.
        Assert.Equal(new Vector2(other, 0f), Grid.At(b));

        // The drag is over: going on and letting go changes nothing more.
        g.Pointer(new Vector2(draggedTo + 1f, 0f), true);
        // The release must not snap the block or run a list a second time; the sum below would
        // then rise above one.
        g.Pointer(new Vector2(draggedTo + 1f, 0f), false);
        Assert.Equal(endsAt, Grid.At(a).X, 3);
        Assert.Equal(moved + collided, Grid.Moved(a) + Grid.Collided(a));
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void The_stop_comes_in_the_frame_of_the_move_with_or_without_a_fixed_step(float frame)
    {
        var g = new Grid();
        var a = g.Block("A", Vector2.Zero, b => b.posY = true);
        g.Block("B", new Vector2(2f, 0f), b => b.posY = true);
        g.Game.Step(Grid.Frame);
        g.Pointer(Vector2.Zero, true);

        // The pointer moves for a single frame, long or short, and the stop must be complete by
        // its end. Waiting for a physics step would let the shorter frame pass with A still being
        // dragged.
        g.Pointer(new Vector2(1.2f, 0f), true, frame);

        Assert.False(a.IsDragging);
        Assert.Equal(1, Grid.Moved(a));
    }

    [Fact]
    public void A_block_that_is_no_Drag_Handler_does_not_stop_the_drag()
    {
        var g = new Grid();
        var a = g.Block("A", Vector2.Zero, b => b.posY = true);
        var wall = g.Game.CreateObject("Wall", g.Board);
        // At 1.5 A's right edge reaches 1.98, well into a box centred on 2, so the two do overlap.
        wall.Placement.LocalPosition = new Vector3(2f, 0f, 0f);
        wall.AddComponent<FlatBox>();
        g.Game.Step(Grid.Frame);

        g.Pointer(Vector2.Zero, true);
        g.Pointer(new Vector2(1.5f, 0f), true);
        // Further frames give a late contact the chance to end the drag, which it must not do.
        g.Game.Run(3, Grid.Frame);

        Assert.True(a.IsDragging);
    }

    [Fact]
    public void A_release_glides_to_the_snapped_point_over_transTime()
    {
        var g = new Grid();
        var d = g.Block("A", Vector2.Zero, b => { b.posY = true; b.transTime = 0.5f; });
        g.Game.Step(Grid.Frame);

        g.Drag(Vector2.Zero, new Vector2(1.4f, 0f));

        Assert.True(d.IsGliding);
        Assert.Equal(new Vector3(1f, 0f, 0f), d.GlideTarget);
        // 30 frames are 0.6 s, just over the glide's 0.5 s.
        g.Game.Run(30, Grid.Frame);
        Assert.False(d.IsGliding);
        Assert.Equal(1f, Grid.At(d).X, 3);
    }

    [Fact]
    public void In_a_cut_scene_presses_and_drags_do_nothing_and_a_block_walks_no_one()
    {
        var g = new Grid();
        var d = g.Block("A", Vector2.Zero, b => b.posY = true);
        g.Game.Step(Grid.Frame);
        // This list keeps its default kind, unlike the counting lists, and it holds the game in a
        // cut-scene while it runs.
        var scene = g.Game.CreateObject("Cut").AddComponent<ActionList>();
        scene.actions.Add(new ContactRig.Hold());
        scene.Interact();

        g.Drag(Vector2.Zero, new Vector2(2f, 0f));
        Assert.Equal(Vector2.Zero, Grid.At(d));

        scene.Kill();
        // A frame passes after the kill so that play is normal again before the next press.
        g.Game.Step(Grid.Frame);
        g.Drag(Vector2.Zero, new Vector2(1f, 0f));
        Assert.Equal(new Vector2(1f, 0f), Grid.At(d));
        // Read after a drag that worked: the release went to the holders, so it was not taken as
        // an order to walk.
        Assert.Equal("holders", g.Game.Service<InputOrder>().LastRelease);
    }
}
