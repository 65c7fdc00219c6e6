/*
 * Plays the sluice puzzle from its shipped template, using pointer input under a camera like the
 * lane's. The nested Sluice class loads a small scene, records the numbers of spoken lines, opens
 * the close-up and slides blocks by whole cells. Its calls depend on order: the close-up must be
 * opened before a slide, and each slide waits until gliding and cut-scenes are over, so the next
 * press is not ignored. One test solves the puzzle, and the other pushes the gate beam while its
 * way is still blocked.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Minigames.GridDrag;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Minigames.GridDrag;

/// <summary>The lane's jammed sluice from the game's template, under the lane's camera, worked by the pointer.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class JammedSluiceTests
{
    private const float Frame = 1f / 30f;

    private sealed class Sluice
    {
        public Sluice()
        {
            Game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, Seed = 1 });
            Game.Screen.SetSize(1280, 720);
            // Subscribed before the scene loads so that lines spoken at the start are recorded
            // too.
            Game.Service<SpeechService>().LineStarted += l => Spoken.Add(l.LineId);
            const string json = """
                { "objects": [
                  { "name": "Camera", "position": [0, 0, -10], "components": [
                    { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 3.6 } ] },
                  { "template": "Sluice/JammedSluice", "position": [0, 0.3, -1] } ] }
                """;
            Scene = Game.Scenes.LoadJson("Sluice", json, SceneManager.LoadMode.Single)!;
            Game.Step(Frame);
            Root = Scene.Roots.Single(r => r.Name == "JammedSluice");
        }

        public Game Game { get; }
        public Scene Scene { get; }
        public SceneObject Root { get; }
        public List<int> Spoken { get; } = new();
        public SceneObject CloseUp => Root.FindDescendant("CloseUp")!;
        public Drag_Handler Block(string name) => CloseUp.FindDescendant("Blocks/" + name)!.GetComponent<Drag_Handler>()!;
        public Vector2 Cell(string name) => new(Block(name).Placement.LocalPosition.X, Block(name).Placement.LocalPosition.Y);

        public void Open()
        {
            // The gate carries more than one action list, and the one wanted is known by its three
            // actions. Single throws if a change to the template leaves none or several like that.
            Root.FindDescendant("SluiceGate")!.GetComponents<ActionList>().Single(l => l.actions.Count == 3).Interact();
            Settle();
        }

        /// <summary>Steps until no cut-scene holds the game and every block has stopped.</summary>
        public void Settle()
        {
            // Gives up after 600 frames, 20 s, without failing; the caller's own checks then show
            // that something is stuck.
            for (int i = 0; i < 600 && (!Game.Service<PlayState>().IsNormalPlay || Game.FindAll<Drag_Handler>().Any(d => d.IsGliding)); i++)
                Game.Step(Frame);
        }

        private Vector2 Screen(Vector3 world)
        {
            var s = Game.Rendering.Main!.WorldToScreen(world);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Drags a block by whole cells, in steps of a fifth of a cell, and lets go.</summary>
        public void Slide(string name, Vector2 cells)
        {
            var block = Block(name);
            var from = block.Placement.Position;
            var parent = block.Owner.Parent!.Placement;
            // Cells are units of the blocks' parent, so they are turned by its rotation and
            // multiplied by its scale to get a world offset. The x scale serves both directions,
            // which needs a uniformly scaled parent.
            var to = from + parent.TransformDirection(new Vector3(cells, 0f)) * parent.LossyScale.X;
            Game.Input.FeedPointer(Screen(from), true);
            Game.Step(Frame);
            // The longer direction sets the number of steps: 2 cells give 10, with t from 0.1 to
            // 1. Small steps keep the block close to the pointer and let it meet what is in its
            // way instead of jumping across. The cast drops fractions, so cells should be whole
            // numbers.
            for (int i = 1; i <= 5 * (int)MathF.Max(MathF.Abs(cells.X), MathF.Abs(cells.Y)); i++)
            {
                float t = i / (5f * MathF.Max(MathF.Abs(cells.X), MathF.Abs(cells.Y)));
                Game.Input.FeedPointer(Screen(Vector3.Lerp(from, to, t)), true);
                Game.Step(Frame);
            }
            Game.Input.FeedPointer(Screen(to), false);
            Game.Step(Frame);
            // A finished slide may start a glide or a cut-scene, and both must end before the next
            // press.
            Settle();
        }
    }

    [Fact]
    public void Clearing_the_way_and_pushing_the_gate_beam_out_frees_the_sluice()
    {
        var s = new Sluice();
        Assert.False(s.CloseUp.ActiveSelf);
        s.Open();
        Assert.True(s.CloseUp.ActiveInHierarchy);
        Assert.Contains(1710, s.Spoken);

        // PlankA starts at x 2.5 and ends at 0.5. The three beams then go up, and the gate beam's
        // row is free for the last slide.
        s.Slide("PlankA", new Vector2(-2f, 0f));
        s.Slide("BeamA", new Vector2(0f, 2f));
        s.Slide("BeamB", new Vector2(0f, 1f));
        s.Slide("BeamC", new Vector2(0f, 2f));
        Assert.Equal(new Vector2(0.5f, 3f), s.Cell("PlankA"));
        Assert.Equal(new Vector2(4f, 2.5f), s.Cell("BeamC"));
        // The closing line must wait for the gate beam itself; clearing the way is not enough.
        Assert.DoesNotContain(1709, s.Spoken);

        s.Slide("Gate", new Vector2(3f, 0f));

        Assert.Contains(1709, s.Spoken);
        Assert.False(s.CloseUp.ActiveSelf);
    }

    [Fact]
    public void The_gate_beam_stops_at_the_first_beam_in_its_way_and_stays_put()
    {
        var s = new Sluice();
        s.Open();

        // The slide goes on feeding pointer places for three cells, although the contact ends the
        // drag early. The beam must still be at its start afterwards, with BeamA unmoved and the
        // close-up open.
        s.Slide("Gate", new Vector2(3f, 0f));

        Assert.Equal(new Vector2(0.5f, 1f), s.Cell("Gate"));
        Assert.Equal(new Vector2(2f, 0.5f), s.Cell("BeamA"));
        Assert.DoesNotContain(1709, s.Spoken);
        Assert.True(s.CloseUp.ActiveSelf);
    }
}
