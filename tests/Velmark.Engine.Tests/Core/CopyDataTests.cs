/*
 * Checks what game.Copy does with the fields of a component. Holder carries one of each kind:
 * plain data, a list of it, a shared asset, an event and a delegate. The tests fill the first
 * object, copy it, act on the copy and then look at both sides. References to things inside the
 * copied tree must lead to their copies, and those to things outside stay as they were.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;

namespace Velmark.Engine.Tests.Core;

public sealed class CopyDataTests
{
    public sealed class Binding
    {
        public SceneObject? target;
        public string operation = "";
        public bool used;
    }

    public sealed class Holder : Component
    {
        public Binding call = new();
        public List<Binding> steps = new();
        public Texture? picture;
        public event Action? Clicked;
        public Action? onDone;
        public int ownHits;

        /// <summary>
        /// Subscribes the component to its own event, giving the copy tests a handler whose target
        /// lies inside the copied object.
        /// </summary>
        protected internal override void OnCreate() => Clicked += CountOwn;
        private void CountOwn() => ownHits++;
        public void Click() => Clicked?.Invoke();
    }

    [Fact]
    public void Plain_data_in_fields_is_copied_and_points_into_the_copy()
    {
        var game = new Game();
        var root = game.CreateObject("root");
        var child = game.CreateObject("child", root);
        var h = root.AddComponent<Holder>();
        h.call.target = child;
        h.steps.Add(new Binding { target = child, operation = "Go" });
        h.picture = new Texture("pic", 2, 2);

        var copy = game.Copy(root);
        var hc = copy.GetComponent<Holder>()!;
        var childCopy = copy.FindChild("child");

        Assert.NotSame(h.call, hc.call);
        Assert.Same(childCopy, hc.call.target);
        Assert.NotSame(h.steps[0], hc.steps[0]);
        Assert.Same(childCopy, hc.steps[0].target);
        hc.steps[0].used = true;
        Assert.False(h.steps[0].used);
        // The texture is an asset and not part of the tree, so both holders share one instance.
        Assert.Same(h.picture, hc.picture);
    }

    [Fact]
    public void A_copy_keeps_its_own_handlers_and_drops_outside_subscribers()
    {
        var game = new Game();
        var root = game.CreateObject("root");
        var h = root.AddComponent<Holder>();
        int outsideHits = 0;
        h.Clicked += () => outsideHits++;

        var hc = game.Copy(root).GetComponent<Holder>()!;
        hc.Click();

        Assert.Equal(0, outsideHits);
        Assert.Equal(0, h.ownHits);
        // Exactly 1: a handler both carried over and subscribed again would count 2, and one lost
        // in copying would count 0.
        Assert.Equal(1, hc.ownHits);
    }

    [Fact]
    public void A_delegate_field_is_rebound_inside_the_copy_and_kept_outside()
    {
        var game = new Game();
        var outside = game.CreateObject("outside").AddComponent<Holder>();
        var root = game.CreateObject("root");
        var h = root.AddComponent<Holder>();
        h.onDone = h.Click;
        // The delegate now holds two targets, one inside the copied tree and one outside, so the
        // copy has to treat its entries one by one.
        h.onDone += outside.Click;

        var hc = game.Copy(root).GetComponent<Holder>()!;
        hc.onDone!();

        Assert.Equal(0, h.ownHits);
        Assert.Equal(1, hc.ownHits);
        Assert.Equal(1, outside.ownHits);
    }
}
