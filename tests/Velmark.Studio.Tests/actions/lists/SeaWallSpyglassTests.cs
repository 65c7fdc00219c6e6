/*
 * Opens the spyglass view in a small scene and pans it with simulated swipes. The constructor
 * builds a scene from JSON with a camera and the template and steps it once; the test then runs
 * the list that opens the view. Swipe plays a whole gesture and waits in Settle until the pan is
 * over, after which WallY tells at which stop the wall rests.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.State;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Actions.Lists;

/// <summary>The lane's coin telescope from the game's template, under the lane's camera: swipes pan the sea wall between its stops.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class SeaWallSpyglassTests
{
    private const float Frame = 1f / 30f;
    private readonly Game game;
    private readonly SceneObject root;

    public SeaWallSpyglassTests()
    {
        game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, Seed = 1 });
        game.Screen.SetSize(1280, 720);
        const string json = """
            { "objects": [
              { "name": "Camera", "position": [0, 0, -10], "components": [
                { "$type": "Camera", "isMain": true, "orthographic": true, "orthographicSize": 3.6 } ] },
              { "template": "Views/SeaWallSpyglass", "position": [0, 0, -2] } ] }
            """;
        var scene = game.Scenes.LoadJson("Spyglass", json, SceneManager.LoadMode.Single)!;
        Assert.Empty(game.Scenes.LastErrors);
        game.Step(Frame);
        root = scene.Roots.Single(r => r.Name == "SeaWallSpyglass");
    }

    private SceneObject View => root.FindDescendant("View")!;
    private float WallY => View.FindDescendant("SeaWall")!.Placement.Position.Y;

    /// <summary>
    /// Waits up to 300 frames, 10 s, for normal play to return, then 15 frames, half a second, for
    /// movement to finish. Reaching the limit raises no error here; the position checks afterwards
    /// have to show it.
    /// </summary>
    private void Settle()
    {
        for (int i = 0; i < 300 && !game.Service<PlayState>().IsNormalPlay; i++) game.Step(Frame);
        game.Run(15, Frame);
    }

    private void Swipe(float dy)
    {
        // Centres the gesture on the middle of the 720-pixel screen: a dy of 200 runs from 260 to
        // 460, and one of -200 back from 460 to 260.
        var from = new Vector2(640f, 360f - (dy / 2f));
        game.Input.FeedPointer(from, true);
        game.Step(Frame);
        // The drag is spread over six frames, about 33 pixels each for 200, so the game sees a
        // movement and not one jump.
        for (int i = 1; i <= 6; i++)
        {
            game.Input.FeedPointer(from + new Vector2(0f, dy * i / 6f), true);
            game.Step(Frame);
        }
        game.Input.FeedPointer(from + new Vector2(0f, dy), false);
        game.Step(Frame);
        Settle();
    }

    [Fact]
    public void Swipes_pan_the_wall_between_its_stops_and_no_further()
    {
        // The opening list is recognised by having exactly three actions. Adding an action to it
        // in the template, or a second list of three, makes Single throw.
        root.FindDescendant("Spyglass")!.GetComponents<ActionList>().Single(l => l.actions.Count == 3).Interact();
        Settle();
        Assert.True(View.ActiveInHierarchy);
        Assert.Equal(0f, WallY, 3);

        // From 0 the first swipe up reaches 3 and the second stays there; three swipes down give
        // 0, -3 and -3 again, and the short one changes nothing.
        var seen = new List<float>();
        foreach (float dy in new[] { 200f, 200f, -200f, -200f, -200f, 60f })
        {
            Swipe(dy);
            seen.Add(MathF.Round(WallY, 2));
        }

        // Screen y runs up: a swipe up pans the wall up; 60 pixels are no swipe.
        Assert.Equal([3f, 3f, 0f, -3f, -3f, -3f], seen);
        Assert.True(View.ActiveInHierarchy);
    }
}
