/*
 * Checks how hotspots are found under the pointer, labelled, walked to and used, from the pointer
 * input through HotspotInteraction to the player. Room builds the common scene of camera, floor,
 * hero and door, and records each interaction in a list. Most tests feed the pointer at a world
 * point turned into pixels, step the game long enough for the walk, and then compare the hero's
 * position with that record. The later classes cover approaches that are called off and hotspots
 * that overlap.
 */
using System.Numerics;
using Velmark.Adventure.Cameras;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Tests.Hotspots;

public sealed class HotspotTests
{
    /// <summary>
    /// The scene is shared with other test classes, which rely on its coordinates: moving the hero,
    /// floor, door or doorstep changes their walking times and the points they click.
    /// </summary>
    internal sealed class Room
    {
        public readonly Game game = TestWorld.Framework();
        public readonly Player hero;
        public readonly Hotspot door;
        public readonly Marker doorstep;
        /// <summary>
        /// Filled by the Interacted event with hotspot, verb and item id; the id is -1 when no item
        /// was used.
        /// </summary>
        public readonly List<(Hotspot, Hotspot.Verb, int)> used = new();

        public Room()
        {
            var camObj = game.CreateObject("MainCamera");
            var cam = camObj.AddComponent<Camera>();
            cam.orthographic = true;
            // Half the height of the view, so the picture spans y -5 to 5 and, at 16:9, x about
            // -8.9 to 8.9. Screen below uses the same 5 and must change along with it.
            cam.orthographicSize = 5;
            camObj.Placement.Position = new Vector3(0, 0, -10);
            camObj.AddComponent<MainCamera>();
            var mesh = game.CreateObject("Floor").AddComponent<WalkMesh>();
            // Puts the outline in x and y, the plane the door is drawn in, so the floor lies
            // directly below the door, whose lower edge is at y 0.
            mesh.plane = WalkMesh.Plane.Picture;
            mesh.outline = new() { new(-8, -5), new(8, -5), new(8, 0), new(-8, 0) };
            hero = game.CreateObject("Hero").AddComponent<Player>();
            hero.turnBody = false;
            hero.Placement.Position = new Vector3(-6, -2, 0);

            // A door on the right wall, world x 5..7, y 0..4, drawn on the picture plane.
            door = game.CreateObject("Door").AddComponent<Hotspot>();
            door.label = "Tür";
            door.labelLineID = 40;
            door.area = new() { new(5, 0), new(7, 0), new(7, 4), new(5, 4) };
            doorstep = game.CreateObject("Doorstep").AddComponent<Marker>();
            // The marker stands on the floor, one unit below the door's lower edge, so the hero
            // can reach it exactly.
            doorstep.Placement.Position = new Vector3(6, -1, 0);
            door.walkToMarker = doorstep;
            game.Service<Translations>().Add(40, "Tür", "Tür", "Door");
            game.Service<HotspotInteraction>().Interacted += (h, v, i) => used.Add((h, v, i));
        }

        // World (x, y) on the picture plane to screen pixels for this camera.
        public static Vector2 Screen(float x, float y) => new(640 + (x / (5f * 16f / 9f) * 640), 360 + (y / 5f * 360));

        /// <summary>
        /// Press and release get a frame each. Afterwards the pointer stays up at the same place,
        /// so whatever lies there remains under it.
        /// </summary>
        public void Click(Vector2 at)
        {
            game.Input.FeedPointer(at, true);
            game.Step(0.05f);
            game.Input.FeedPointer(at, false);
            game.Step(0.05f);
        }
    }

    [Fact]
    public void A_click_on_a_hotspot_walks_the_player_to_its_marker_and_then_uses_it()
    {
        var room = new Room();
        // World (6, 2) becomes pixel (1072, 504): 640 + 6 / 8.89 * 640 and 360 + 2 / 5 * 360. That
        // is in the middle of the door.
        room.Click(Room.Screen(6, 2));
        var hi = room.game.Service<HotspotInteraction>();
        Assert.Same(room.door, hi.WalkingTo);
        // The click has only started the walk; the use has to wait until the hero arrives.
        Assert.Empty(room.used);
        Assert.Equal(new Vector3(6, -1, 0), room.hero.Path!.End);

        room.game.Run(80, 0.1f);
        Assert.Equal(new Vector3(6, -1, 0), room.hero.Placement.Position);
        Assert.Equal((room.door, Hotspot.Verb.Use, -1), Assert.Single(room.used));
        // On arrival the door passes from WalkingTo to Current and stays there after the use.
        Assert.Same(room.door, hi.Current);
        Assert.Null(hi.WalkingTo);
    }

    /// <summary>
    /// A look by the right button (desktop) or by a long press (a touch platform), at the door or at
    /// the bare floor: what ran, and whether the player set off.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "Look", false)]  // looks from where she stands
    [InlineData(true, false, true, "", true)]         // the door asks for a walk first: the look waits for the arrival
    [InlineData(false, true, true, "Look", false)]   // a long press looks too, and its release walks nowhere
    [InlineData(false, false, false, "", false)]     // over the floor: nothing, not even a walk
    [InlineData(false, true, false, "", false)]
    public void A_secondary_click_on_a_hotspot_looks_at_it(bool walkToLook, bool longPress, bool overDoor, string ran, bool walks)
    {
        var room = new Room();
        room.door.walkToLook = walkToLook;
        var at = overDoor ? Room.Screen(6, 2) : Room.Screen(0, -3);
        var input = room.game.Input;
        if (longPress)
        {
            input.FeedPointer(at, true);
            // One second is longer than the 0.6 s a long press takes, so the look comes while the
            // pointer is still down.
            room.game.Run(10, 0.1f);
            input.FeedPointer(at, false);
            room.game.Step(0.1f);
        }
        else
        {
            room.game.Device.CurrentPlatform = Velmark.Engine.Platform.DeviceInfo.PlatformKind.Desktop;
            // The pointer is first moved there without a press, since the secondary button carries
            // no position of its own.
            input.FeedPointer(at, false);
            input.FeedSecondary(true);
            room.game.Step(0.05f);
            input.FeedSecondary(false);
            room.game.Step(0.05f);
        }
        // With nothing used the join gives an empty string, which is what the rows without an
        // immediate look expect.
        Assert.Equal(ran, string.Join(",", room.used.Select(u => u.Item2)));
        Assert.Equal(walks, room.hero.IsMoving);
        // In the row that walks first this is still false, because the look has not taken place
        // yet.
        Assert.Equal(ran.Length > 0, room.game.Service<HotspotInteraction>().HasLooked);
        if (!walks) return;
        room.game.Run(80, 0.1f);
        Assert.Equal(new Vector3(6, -1, 0), room.hero.Placement.Position);
        Assert.Equal((room.door, Hotspot.Verb.Look, -1), Assert.Single(room.used));
    }

    [Fact]
    public void Stopping_the_walk_to_a_hotspot_halts_the_player_and_nothing_is_used()
    {
        var room = new Room();
        room.Click(Room.Screen(6, 2));
        // Half a second into a walk of about six, so the hero is stopped well short of the door.
        room.game.Run(5, 0.1f);
        room.game.Service<HotspotInteraction>().StopMovingToHotspot();
        var stoppedAt = room.hero.Placement.Position;
        // Longer than the whole walk would have taken: a halt that was only put off, or a use
        // still pending, would show by now.
        room.game.Run(80, 0.1f);
        Assert.Equal(stoppedAt, room.hero.Placement.Position);
        Assert.Empty(room.used);
    }

    [Fact]
    public void The_label_under_the_pointer_is_translated_and_the_hotspot_lights_up()
    {
        var room = new Room();
        room.game.Input.FeedPointer(Room.Screen(6, 3), false);
        // The highlight is checked after 0.3 s, by which time it must have reached its full value;
        // the same span must bring it back to 0 below.
        room.game.Run(3, 0.1f);
        var hi = room.game.Service<HotspotInteraction>();
        Assert.Equal("Door", hi.LabelUnderPointer);
        Assert.Equal(1f, room.door.highlight);
        room.game.Service<LanguageChoice>().Index = LanguageChoice.German;
        // No step lies between the change of language and this check, so the label must be
        // translated when it is read.
        Assert.Equal("Tür", hi.LabelUnderPointer);

        room.game.Input.FeedPointer(Room.Screen(0, 3), false);
        room.game.Run(3, 0.1f);
        Assert.Equal("", hi.LabelUnderPointer);
        Assert.Equal(0f, room.door.highlight);
    }

    [Fact]
    public void A_hotspot_that_is_off_is_not_picked_and_a_click_there_walks_instead()
    {
        var room = new Room();
        room.door.TurnOff();
        room.Click(Room.Screen(6, 2));
        // With the door off the same click is an ordinary floor click, so no approach to a hotspot
        // may begin.
        Assert.Null(room.game.Service<HotspotInteraction>().WalkingTo);
        Assert.True(room.hero.IsMoving); // to the floor's edge below the door
        room.game.Run(80, 0.1f);
        Assert.Empty(room.used);
    }

    [Fact]
    public void Deselecting_forgets_the_hotspot_in_use()
    {
        var room = new Room();
        var hi = room.game.Service<HotspotInteraction>();
        // A direct call needs no click and no walk: the door is the current hotspot as soon as it
        // returns.
        hi.Interact(room.door, Hotspot.Verb.Look);
        Assert.Same(room.door, hi.Current);
        hi.Deselect();
        Assert.Null(hi.Current);
    }

    [Theory]
    [InlineData(Hotspot.AreaSpace.Screen, 100f, 100f, true)]
    [InlineData(Hotspot.AreaSpace.Screen, 300f, 100f, false)]
    [InlineData(Hotspot.AreaSpace.World, 100f, 100f, false)]
    public void A_screen_area_is_in_pixels(Hotspot.AreaSpace space, float x, float y, bool hit)
    {
        var room = new Room();
        var sign = room.game.CreateObject("Sign").AddComponent<Hotspot>();
        sign.areaSpace = space;
        sign.rect = new RectF(50, 50, 200, 100);
        // The rectangle starts at pixel (50, 50): (100, 100) is inside and (300, 100) beyond its
        // right side. With the space set to World the same numbers no longer catch that pixel. A
        // miss may also return null, which compares as false.
        Assert.Equal(hit, room.game.Service<HotspotInteraction>().HotspotAt(new Vector2(x, y)) == sign);
    }

    [Fact]
    public void A_hotspot_without_its_own_area_is_picked_by_a_collision_shape_and_the_nearest_wins()
    {
        var room = new Room();
        var lamp = room.game.CreateObject("Lamp");
        lamp.Placement.Position = new Vector3(0, 2, 1);
        var hs = lamp.AddComponent<Hotspot>();
        // The lamp has no area or rectangle, so this box is what makes it pickable.
        lamp.AddComponent<SolidBox>();
        var hi = room.game.Service<HotspotInteraction>();
        Assert.Same(hs, hi.HotspotAt(Room.Screen(0, 2)));
        Assert.Null(hi.HotspotAt(Room.Screen(-3, 2)));

        var glass = room.game.CreateObject("Glass", lamp);
        // The lamp is at z 1, so the glass ends up at z -2: 8 units from the camera at z -10,
        // against 11 for the lamp. It covers the same point and wins by being nearer.
        glass.Placement.LocalPosition = new Vector3(0, 0, -3);
        var front = glass.AddComponent<Hotspot>();
        glass.AddComponent<SolidBox>();
        Assert.Same(front, hi.HotspotAt(Room.Screen(0, 2)));
    }
}

/// <summary>
/// Once a walk to a hotspot has been replaced by another one, reaching the new goal must not
/// trigger the hotspot.
/// </summary>
public sealed class HotspotApproachTests
{
    [Fact]
    public void A_click_elsewhere_during_the_walk_to_a_hotspot_calls_the_hotspot_off()
    {
        var room = new HotspotTests.Room();
        room.Click(HotspotTests.Room.Screen(6, 2));
        room.game.Run(3, 0.1f);
        // This point is on the floor and away from the door, so the click replaces the approach by
        // a plain walk, which ends at x -4.
        room.Click(HotspotTests.Room.Screen(-4, -3));
        Assert.Null(room.game.Service<HotspotInteraction>().WalkingTo);
        room.game.Run(80, 0.1f);
        Assert.Empty(room.used);
        Assert.Equal(-4f, room.hero.Placement.Position.X, 2);
    }

    [Fact]
    public void A_story_walk_in_between_calls_the_hotspot_off_too()
    {
        var room = new HotspotTests.Room();
        room.Click(HotspotTests.Room.Screen(6, 2));
        room.game.Run(3, 0.1f);
        // The walk is ordered from the player directly, without a click, so the approach has to be
        // dropped although no pointer input announces the change.
        room.hero.WalkTo(new System.Numerics.Vector3(0, -3, 0));
        room.game.Run(80, 0.1f);
        Assert.Empty(room.used);
        Assert.Null(room.game.Service<HotspotInteraction>().WalkingTo);
    }
}

/// <summary>
/// Decides between hotspots that cover the same point: by priority for drawn areas, by the reported
/// drawing order for collision shapes.
/// </summary>
public sealed class HotspotOverlapTests
{
    [Theory]
    // priorities of the picture (drawn first) and the nail on it, and which one a click gets
    [InlineData(0f, 0f, "Picture")]
    [InlineData(0f, 1f, "Nail")]
    [InlineData(2f, 1f, "Picture")]
    public void Overlapping_hotspots_in_one_plane_go_by_priority(float picturePriority, float nailPriority, string picked)
    {
        var room = new HotspotTests.Room();
        // Builds a square area around x 0 that starts at y 1. Size 2 gives x -2 to 2 and y 1 to 5,
        // size 0.5 gives x -0.5 to 0.5 and y 1 to 2.
        Hotspot Make(string name, float p, float size)
        {
            var h = room.game.CreateObject(name).AddComponent<Hotspot>();
            h.area = new() { new(-size, 1), new(size, 1), new(size, 1 + (2 * size)), new(-size, 1 + (2 * size)) };
            h.priority = p;
            return h;
        }
        Make("Picture", picturePriority, 2f);
        Make("Nail", nailPriority, 0.5f);
        // The point (0, 2) belongs to both areas, for the nail on its upper edge. On equal
        // priority the picture, made first, is picked; otherwise the higher number decides, so 2
        // beats 1.
        Assert.Equal(picked, room.game.Service<HotspotInteraction>().HotspotAt(HotspotTests.Room.Screen(0, 2))!.Owner.Name);
    }

    [Fact]
    public void Overlapping_collision_shapes_go_by_the_drawing_order_the_renderer_reports()
    {
        var room = new HotspotTests.Room();
        var back = room.game.CreateObject("Back");
        back.AddComponent<Hotspot>();
        back.AddComponent<FlatBox>().size = new System.Numerics.Vector2(4, 4);
        var front = room.game.CreateObject("Front");
        front.AddComponent<Hotspot>();
        front.AddComponent<FlatBox>().size = new System.Numerics.Vector2(2, 2);
        // Both shapes share one position and depth, so distance from the camera cannot settle the
        // pick.
        back.Placement.Position = front.Placement.Position = new System.Numerics.Vector3(-3, 2, 0);
        var hi = room.game.Service<HotspotInteraction>();
        room.game.Physics.PickPriority = o => o.Name == "Front" ? 1 : 0;
        Assert.Equal("Front", hi.HotspotAt(HotspotTests.Room.Screen(-3, 2))!.Owner.Name);
        // Swapping the reported order alone must swap the result, which shows that neither size
        // nor order of creation decides.
        room.game.Physics.PickPriority = o => o.Name == "Back" ? 1 : 0;
        Assert.Equal("Back", hi.HotspotAt(HotspotTests.Room.Screen(-3, 2))!.Owner.Name);
    }
}
