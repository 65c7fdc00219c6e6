/*
 * Checks what follows when objects move in the hierarchy or a component is destroyed: parent and
 * child lists, scene roots, active state and component callbacks. Ticker counts its enable,
 * disable and frame calls, and the tests compare those counts after stepping the game. A move has
 * to keep both ends in agreement, so the tests look at the new place and at the old one.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Tests.Core;

public sealed class HierarchyMoveTests
{
    private sealed class Ticker : Component
    {
        public int frames, enables, disables;
        protected internal override void OnEnable() => enables++;
        protected internal override void OnDisable() => disables++;
        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_descendant()
    {
        var game = new Game();
        var a = game.CreateObject("a");
        var b = game.CreateObject("b", a);
        var c = game.CreateObject("c", b);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));

        // The refusal must leave the tree as it was: a is still a root and c still under b, with
        // no half-made move.
        Assert.Null(a.Parent);
        Assert.Same(b, c.Parent);
        Assert.Contains(a, game.ActiveScene.Roots);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_makes_it_inactive_and_back_out_active_again()
    {
        var game = new Game();
        var shelf = game.CreateObject("Shelf");
        shelf.SetActive(false);
        var ticker = game.CreateObject("Lamp").AddComponent<Ticker>();
        game.Step(0.1f);

        ticker.Owner.SetParent(shelf);
        game.Step(0.1f);
        Assert.False(ticker.Owner.ActiveInHierarchy);
        // The one frame call comes from the step before the move. The step under the inactive
        // shelf adds none, and the move itself caused the single disable.
        Assert.Equal((1, 1, 1), (ticker.enables, ticker.disables, ticker.frames));

        Assert.Contains(ticker.Owner, shelf.Children);
        Assert.DoesNotContain(ticker.Owner, game.ActiveScene.Roots);

        ticker.Owner.SetParent(null);
        Assert.Empty(shelf.Children);
        Assert.Contains(ticker.Owner, game.ActiveScene.Roots);
        game.Step(0.1f);
        Assert.True(ticker.Owner.ActiveInHierarchy);
        // Leaving the shelf enables the component a second time without another disable, and frame
        // calls resume.
        Assert.Equal((2, 1, 2), (ticker.enables, ticker.disables, ticker.frames));
    }

    [Fact]
    public void Destroying_a_live_component_alone_disables_it_first_and_its_calls_stop()
    {
        var game = new Game();
        var ticker = game.CreateObject("Lamp").AddComponent<Ticker>();
        game.Step(0.1f);

        game.Destroy(ticker);
        game.Run(2, 0.1f);

        // Two frame calls, one before Destroy and one after: the component still takes part in the
        // next frame and is gone by the one after that. Its disable comes once.
        Assert.Equal((1, 1, 2), (ticker.enables, ticker.disables, ticker.frames));
        // Destroying the component leaves its object in place.
        Assert.False(ticker.Owner.IsDestroyed);
    }

    [Fact]
    public void An_object_made_in_or_moved_into_another_scene_belongs_to_that_scene_with_its_children()
    {
        var game = new Game();
        var kept = game.CreateObject("Kept", scene: game.PersistentScene);
        Assert.Same(game.PersistentScene, kept.Scene);
        Assert.Contains(kept, game.PersistentScene.Roots);
        Assert.DoesNotContain(kept, game.ActiveScene.Roots);

        var bag = game.CreateObject("Bag");
        var coin = game.CreateObject("Coin", bag);
        // Coin is never moved itself, so its change of scene below can come only from its parent's
        // move.
        bag.SetParent(kept);

        Assert.Same(game.PersistentScene, bag.Scene);
        Assert.Same(game.PersistentScene, coin.Scene);
        Assert.DoesNotContain(bag, game.ActiveScene.Roots);
    }
}
