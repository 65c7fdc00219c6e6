/*
 * Checks how pointer input becomes entered, left, pressed, dragged and released events on the
 * objects under it. World sets up a stub camera with a flat piece and a solid crate, and Put gives
 * each object a PointerLog that writes into one shared list, so the order across objects can be
 * compared. Frame feeds one pointer state and steps the game once; the picking and the events
 * happen in that step. The tests vary what lies under the pointer: overlaps, an interface panel,
 * moved shapes and a destroyed object.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Physics;

public sealed class PointerTests
{
    private sealed class PointerLog : Component, IPointerReceiver
    {
        /// <summary>
        /// The list belongs to the test and must be set before the first event, as Put does, or
        /// Note throws.
        /// </summary>
        public List<string>? lines;
        /// <summary>
        /// Coordinates are rounded to whole pixels. ",off" marks an event that reaches the object
        /// while the pointer is not over it, as in "piece.dragged(300,100,off)".
        /// </summary>
        private void Note(string what, PointerOnObject e) =>
            lines!.Add($"{Owner.Name}.{what}({e.ScreenPosition.X:0},{e.ScreenPosition.Y:0}{(e.OverObject ? "" : ",off")})");
        public void PointerEntered(PointerOnObject e) => Note("entered", e);
        public void PointerLeft(PointerOnObject e) => Note("left", e);
        public void PointerPressed(PointerOnObject e) => Note("pressed", e);
        public void PointerDragged(PointerOnObject e) => Note("dragged", e);
        public void PointerReleased(PointerOnObject e) => Note("released", e);
    }

    /// <summary>Keeps the object under the pointer where it was grabbed, in its own plane z.</summary>
    private sealed class Draggable : Component, IPointerReceiver
    {
        private Vector3 grab;
        /// <summary>
        /// Solves origin.z + t * direction.z = z for t. With the stub camera and z = 0 that is (0 +
        /// 10) / 1 = 10. A ray parallel to the plane has no answer, so direction.z must not be 0.
        /// </summary>
        private static Vector3 OnPlane(PointerOnObject e, float z)
        {
            var r = e.Ray!.Value;
            return r.GetPoint((z - r.Origin.Z) / r.Direction.Z);
        }
        /// <summary>
        /// Keeps the offset from the grabbed point to the centre, so the object does not jump to
        /// the pointer. Grabbed at (1.2, 0.9), a piece at (1, 1) stores (-0.2, 0.1), and each drag
        /// adds this to the new point.
        /// </summary>
        public void PointerPressed(PointerOnObject e) => grab = Placement.Position - OnPlane(e, Placement.Position.Z);
        public void PointerDragged(PointerOnObject e) => Placement.Position = OnPlane(e, Placement.Position.Z) + grab;
    }

    /// <summary>A stub camera: one screen pixel is 0.01 units; rays go along +z from z = -10.</summary>
    private static Game World(List<string> lines)
    {
        var game = new Game();
        // Pixel (100, 100) becomes (1, 1), the centre of the piece. The unit shapes thus cover x
        // from 50 to 150 for the piece and 250 to 350 for the crate.
        game.Physics.ScreenRay = p => new Ray(new Vector3(p.X / 100f, p.Y / 100f, -10f), Vector3.UnitZ);
        Put(game, lines, "piece", new Vector3(1, 1, 0)).AddComponent(new FlatBox());
        Put(game, lines, "crate", new Vector3(3, 1, 0)).AddComponent(new SolidBox());
        return game;
    }

    private static SceneObject Put(Game game, List<string> lines, string name, Vector3 at)
    {
        var o = game.CreateObject(name);
        o.Placement.Position = at;
        o.AddComponent(new PointerLog { lines = lines });
        return o;
    }

    private static void Frame(Game game, float x, float y, bool down)
    {
        game.Input.FeedPointer(new Vector2(x, y), down);
        game.Step(0.02f);
    }

    [Fact]
    public void Entered_pressed_dragged_released_and_left_come_in_order_to_the_right_objects()
    {
        var lines = new List<string>();
        var game = World(lines);

        Frame(game, 0, 0, false);
        Assert.Empty(lines);
        Frame(game, 100, 100, false);
        Frame(game, 100, 100, true);
        Frame(game, 150, 100, true);
        // Hover and press are followed separately: the hover moves on to the crate, while the
        // pressed piece keeps getting the drag and the release. The crate therefore sees no
        // release.
        Frame(game, 300, 100, true);   // onto the crate, still dragging the piece
        Frame(game, 300, 100, false);  // released over the crate
        Frame(game, 0, 0, false);

        Assert.Equal(new[]
        {
            "piece.entered(100,100)",
            "piece.pressed(100,100)",
            "piece.dragged(150,100)",
            "piece.left(300,100,off)", "crate.entered(300,100)",
            "piece.dragged(300,100,off)",
            "piece.released(300,100,off)",
            "crate.left(0,0,off)",
        }, lines);
        Assert.Null(game.Physics.PointerPressedOn);
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_press_and_a_release_and_the_nearer_shape_wins_whether_flat_or_solid()
    {
        var lines = new List<string>();
        var game = World(lines);
        // A 3D box in front of the piece, then one behind it.
        var front = Put(game, lines, "front", new Vector3(1, 1, -1));
        front.AddComponent(new SolidBox());

        // Two states are fed before a single step. Both must be handled, or the tap would vanish
        // because the pointer ends as it began, up.
        game.Input.FeedPointer(new Vector2(100, 100), true);
        game.Input.FeedPointer(new Vector2(100, 100), false);
        game.Step(0.02f);
        Assert.Equal(new[] { "front.entered(100,100)", "front.pressed(100,100)", "front.released(100,100)" }, lines);

        lines.Clear();
        // Now the box starts at z = 0.5, behind the piece. The pointer has not moved, so the
        // change of hover shows that picking is repeated for each frame.
        front.Placement.Position = new Vector3(1, 1, 1);
        Frame(game, 100, 100, true);
        Assert.Equal(new[] { "front.left(100,100,off)", "piece.entered(100,100)", "piece.pressed(100,100)" }, lines);
    }

    [Fact]
    public void Over_the_interface_nothing_is_entered_or_pressed_but_a_drag_that_began_on_an_object_goes_on()
    {
        var lines = new List<string>();
        var game = World(lines);
        // An interface panel covers everything left of x = 50 px and the piece under x = 120 px.
        bool panelOverPiece = true;
        // The lambda reads panelOverPiece at each call, so clearing the variable later uncovers
        // the piece without a new query.
        game.Input.OverInterfaceQuery = p => p.X < 50 || (panelOverPiece && p.X < 120);

        Frame(game, 100, 100, false);
        Frame(game, 100, 100, true);
        Frame(game, 100, 100, false);
        Assert.Empty(lines);

        panelOverPiece = false;
        Frame(game, 100, 100, true);
        Frame(game, 40, 100, true);   // dragged over the panel
        Frame(game, 40, 100, false);  // and let go there
        Assert.Equal(new[]
        {
            "piece.entered(100,100)", "piece.pressed(100,100)",
            "piece.left(40,100,off)", "piece.dragged(40,100,off)", "piece.released(40,100,off)",
        }, lines);
    }

    [Fact]
    public void A_dragged_piece_follows_the_pointer_every_frame_without_lag()
    {
        var lines = new List<string>();
        var game = World(lines);
        var piece = game.FindActive("piece")!;
        piece.AddComponent<Draggable>();

        Frame(game, 120, 90, true); // grabbed 0.2 right of and 0.1 below its centre
        for (int i = 1; i <= 20; i++)
        {
            // Frame 20 ends at pixel (270, 150), so the piece must be at (2.5, 1.6). By frame 18,
            // at (255, 144), the pointer is over the crate, whose front is nearer, yet the drag
            // stays with the piece.
            float x = 120 + i * 7.5f, y = 90 + i * 3f;
            Frame(game, x, y, true);
            Assert.True(Vector3.Distance(new Vector3(x / 100f - 0.2f, y / 100f + 0.1f, 0), piece.Placement.Position) < 1e-4f,
                $"frame {i}: {piece.Placement.Position}");
        }
    }

    [Fact]
    public void An_object_destroyed_while_pressed_is_forgotten_without_events()
    {
        var lines = new List<string>();
        var game = World(lines);
        Frame(game, 100, 100, true);
        // The piece still receives the drag of the next frame, then neither a left nor a released,
        // and both references on Physics are cleared.
        game.FindActive("piece")!.Destroy(); // goes at the end of the next frame
        Frame(game, 110, 100, true);
        Frame(game, 120, 100, true);
        Frame(game, 120, 100, false);

        Assert.Equal(new[] { "piece.entered(100,100)", "piece.pressed(100,100)", "piece.dragged(110,100)" }, lines);
        Assert.Null(game.Physics.PointerPressedOn);
        Assert.Null(game.Physics.PointerOver);
    }

    [Fact]
    public void Of_overlapping_pieces_in_one_plane_the_one_drawn_on_top_is_picked()
    {
        var lines = new List<string>();
        var game = World(lines);
        // It covers x from 0.8 to 1.8 and the piece 0.5 to 1.5, so pixel 110 is on both. At equal
        // z the distance cannot decide, which leaves it to PickPriority.
        var upper = Put(game, lines, "upper", new Vector3(1.3f, 1, 0));
        upper.AddComponent(new FlatBox());
        var order = new Dictionary<string, float> { ["piece"] = 0, ["upper"] = 1 };
        game.Physics.PickPriority = o => order.GetValueOrDefault(o.Name);

        Frame(game, 110, 100, true);
        Frame(game, 110, 100, false);
        // The priority function looks the name up at each call, so this takes effect in the next
        // frame, below the piece's 0.
        order["upper"] = -1; // sent below, as a locked piece is
        Frame(game, 110, 100, true);

        Assert.Equal(new[]
        {
            "upper.entered(110,100)", "upper.pressed(110,100)", "upper.released(110,100)",
            "upper.left(110,100,off)", "piece.entered(110,100)", "piece.pressed(110,100)",
        }, lines);
    }
}
