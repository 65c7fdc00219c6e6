/*
 * Covers scene objects and their placement: copying, component lookup, angles, reparenting and
 * moving to the persistent scene. Each test builds its own game, so nothing is shared between
 * them. Most checks read state straight after the call; only component removal needs a step first.
 * Expected numbers for placement follow a left-handed world in which a positive turn about y takes
 * +z to +x.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Spatial;

namespace Velmark.Engine.Tests.Core;

public sealed class ObjectTests
{
    /// <summary>
    /// Holds one field for each shape the copy has to deal with: an object, a component, an array
    /// and a list of references, an array of plain values and a single value.
    /// </summary>
    public sealed class Link : Component
    {
        public SceneObject? other;
        public Link? partner;
        public Link[] many = Array.Empty<Link>();
        public List<SceneObject> list = new();
        public int[] numbers = Array.Empty<int>();
        public int value;
    }

    [Fact]
    public void A_copy_points_its_inner_references_at_the_copy_and_keeps_outer_ones()
    {
        var game = new Game();
        var outside = game.CreateObject("outside");
        var root = game.CreateObject("root");
        var child = game.CreateObject("child", root);
        var a = root.AddComponent<Link>();
        var b = child.AddComponent<Link>();
        // The list mixes an object outside the copied tree with one inside it, so a single
        // collection must have one entry kept and the other replaced.
        a.other = child; a.partner = b; a.many = new[] { a, b }; a.list = new() { outside, child };
        a.numbers = new[] { 1, 2 }; a.value = 42;
        // Makes a and b point at each other, a cycle that the copy has to reproduce between its
        // own two components.
        b.other = outside; b.partner = a;
        root.Placement.Position = new Vector3(1, 2, 3);

        var copy = game.Copy(root);
        var ca = copy.GetComponent<Link>()!;
        var cb = copy.Children[0].GetComponent<Link>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copy.Children[0], ca.other);
        Assert.Same(cb, ca.partner);
        Assert.Equal(new[] { ca, cb }, ca.many);
        Assert.Same(outside, ca.list[0]);
        Assert.Same(copy.Children[0], ca.list[1]);
        Assert.Same(outside, cb.other);
        Assert.Same(ca, cb.partner);
        Assert.Equal(42, ca.value);
        // The copy has its own array with equal contents, so writing to one would not change the
        // other.
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Equal(a.numbers, ca.numbers);
        Assert.Equal(new Vector3(1, 2, 3), copy.Placement.Position);
        Assert.True(copy.ActiveInHierarchy);
        // The original is untouched.
        Assert.Same(b, a.partner);
    }

    [Fact]
    public void Components_are_found_by_type_by_name_on_children_and_on_parents()
    {
        var game = new Game();
        var root = game.CreateObject("root");
        var child = game.CreateObject("child", root);
        var l = child.AddComponent<Link>();
        Assert.Same(l, root.GetComponentInChildren<Link>());
        Assert.Same(l, child.GetComponent("Link"));
        // The component sits on child itself, so the search towards the parents begins with the
        // object it is called on.
        Assert.Same(l, child.GetComponentInParent<Link>());
        Assert.Null(root.GetComponent<Link>());
        child.SetActive(false);
        // Searching children skips inactive objects unless asked to include them, and FindActive
        // below leaves them out as well.
        Assert.Null(root.GetComponentInChildren<Link>());
        Assert.Same(l, root.GetComponentInChildren<Link>(includeInactive: true));
        Assert.Null(game.FindActive("child"));
        Assert.Same(root, game.FindActive("root"));
        child.RemoveComponent(l);
        // The lookup is checked after a full frame, by which time the removal has taken effect.
        game.Step(0.1f);
        Assert.Null(child.GetComponent<Link>());
        Assert.True(l.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // +z turns to +x under a positive turn about y
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // a positive turn about x tips forward downwards
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_left_handed_world_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var game = new Game();
        var o = game.CreateObject("o");
        o.Placement.EulerAngles = new Vector3(x, y, z);
        var f = o.Placement.Forward;
        // Compared to four decimals, since sines and cosines in single precision leave tiny
        // remainders where the exact answer is 0.
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(45f, 0f, 315f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var e = Angles.ToEuler(q);
        // Compares the rotations themselves, by the angle between them, because different angle
        // triples can describe the same rotation. The component checks further down are stricter
        // and also demand the same triple back, so 350 must not return as -10.
        Assert.True(Angles.Between(q, Angles.FromEuler(e)) < 0.01f);
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
        Assert.Equal(x, e.X, 2); Assert.Equal(y, e.Y, 2); Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        var game = new Game();
        var parent = game.CreateObject("p");
        parent.Placement.Position = new Vector3(10, 0, 0);
        parent.Placement.EulerAngles = new Vector3(0, 90, 0);
        parent.Placement.LocalScale = new Vector3(2, 2, 2);
        var o = game.CreateObject("o");
        o.Placement.Position = new Vector3(10, 0, 2);
        // The world position (10, 0, 2) lies 2 along world +z from the parent. The parent's +x
        // points to world -z and its scale is 2, so the local x becomes -2 / 2 = -1. The world
        // scale stays 1 although the parent's is 2.
        o.SetParent(parent, keepWorldPlacement: true);
        Assert.Equal(10f, o.Placement.Position.X, 4);
        Assert.Equal(2f, o.Placement.Position.Z, 4);
        Assert.Equal(1f, o.Placement.LossyScale.X, 4);
        Assert.Equal(-1f, o.Placement.LocalPosition.X, 4); // parent's +x points to world -z

        var q = game.CreateObject("q");
        q.Placement.LocalPosition = new Vector3(1, 0, 0);
        // Here the local numbers stay and the world position moves: local x of 1 is doubled by the
        // parent's scale and turned to world -z, which gives (10, 0, -2).
        q.SetParent(parent, keepWorldPlacement: false);
        Assert.Equal(new Vector3(1, 0, 0), q.Placement.LocalPosition);
        Assert.Equal(-2f, q.Placement.Position.Z, 4);
        Assert.Equal(10f, q.Placement.Position.X, 4);
    }

    [Fact]
    public void Objects_kept_across_loads_live_in_the_kept_scene()
    {
        var game = new Game();
        var o = game.CreateObject("keep");
        var c = game.CreateObject("child", o);
        // Called on the child, yet the parent moves as well, so the two stay together in one
        // scene.
        game.KeepAcrossLoads(c);
        Assert.Same(game.PersistentScene, o.Scene);
        Assert.Same(game.PersistentScene, c.Scene);
        Assert.True(c.ActiveInHierarchy);
        Assert.Same(c, game.FindActive("child"));
    }
}
