/*
 * Loads the jigsaw and sluice templates from the repository's content into one scene and checks
 * the boards they produce. Both tests call Build for a fresh game, find a board by its root name,
 * switch the needed part on and step one frame before reading its components. The jigsaw test then
 * lays the pieces by setting their placement, while the sluice test only reads how the blocks are
 * set up.
 */
using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Scenes;
using Velmark.Studio.Minigames.GridDrag;
using Velmark.Studio.Minigames.Jigsaw;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Minigames.Jigsaw;

/// <summary>The game's jigsaw and sluice templates, built from the content folder.</summary>
[Collection(StudioWorldCollection.Name)]
public sealed class ShippedBoardsTests
{
    private static (Game game, Scene scene) Build()
    {
        var game = TestWorld.Create(new GameOptions { ContentRoot = RepositoryContent.Root, Seed = 1 });
        const string json = """
            { "objects": [
              { "template": "Jigsaw/ClockFace" },
              { "template": "Jigsaw/SmashedFace" },
              { "template": "Sluice/JammedSluice" } ] }
            """;
        var scene = game.Scenes.LoadJson("Boards", json, SceneManager.LoadMode.Single)!;
        game.Step(0.02f);
        return (game, scene);
    }

    private static SceneObject Root(Scene scene, string name) => scene.Roots.Single(r => r.Name == name);

    [Theory]
    [InlineData("ClockFacePieces", PuzzleMode.direkt)]
    [InlineData("SmashedFace", PuzzleMode.raster)]
    public void Each_board_has_nine_pieces_that_finish_it_when_laid_on_their_goals(string board, PuzzleMode mode)
    {
        var (game, scene) = Build();
        // Checked before the board is switched on, so it covers the loading of all three templates
        // and the first frame. A warning or error from any of them fails both jigsaw cases.
        Assert.DoesNotContain(game.Log.Entries, e => e.level != Log.Level.Info);
        var puzzle = Root(scene, board).GetComponentInChildren<PuzzleHandler>(includeInactive: true)!;
        puzzle.Owner.SetActive(true);
        game.Step(0.02f);
        Assert.Equal(mode, puzzle.mode);
        Assert.Equal(9, puzzle.pieces!.Length);
        Assert.All(puzzle.pieces, p => Assert.NotNull(p.Owner.GetComponent<Velmark.Engine.Rendering.SpriteRenderer>()!.sprite));

        puzzle.startPuzzle();
        Assert.DoesNotContain(true, puzzle.PiecesRight);
        foreach (var p in puzzle.pieces)
        {
            p.Placement.LocalPosition = new Vector3(p.goalX, p.goalY, 0f);
            p.Placement.LocalEulerAngles = Vector3.Zero;
        }
        // The pieces were moved by placement and not by dragging, so the puzzle is stopped and
        // started again before PiecesRight is read.
        puzzle.stopPuzzle();
        puzzle.startPuzzle();

        Assert.All(puzzle.PiecesRight, Assert.True);
    }

    [Fact]
    public void The_sluice_has_six_blocks_each_sliding_along_one_axis_inside_the_frame()
    {
        var (game, scene) = Build();
        var closeUp = Root(scene, "JammedSluice").FindDescendant("CloseUp")!;
        closeUp.SetActive(true);
        game.Step(0.02f);
        var blocks = closeUp.GetComponentsInChildren<Drag_Handler>();

        Assert.Equal(6, blocks.Count);
        // Exclusive or: a block with both flags set fails just like a block with neither.
        Assert.All(blocks, b => Assert.True(b.posX ^ b.posY));
        // The list to fill belongs to the other axis: posX asks for GridYPositions, posY for
        // GridXPositions.
        Assert.All(blocks, b => Assert.NotEmpty(b.posX ? b.GridYPositions : b.GridXPositions));
    }
}
