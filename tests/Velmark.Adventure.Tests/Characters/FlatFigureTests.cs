using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Engine.Core;
using Velmark.Engine.Rendering;

namespace Velmark.Adventure.Tests.Characters;

public sealed class FlatFigureTests
{
    /// <summary>
    /// A figure drawn facing right with its sprite set off to the right of the feet and its breath
    /// by the mouth; it starts flipped or not, then faces left and right again.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]  // the breath is given and placed after the figure came alive (as scene data may)
    public void The_breath_goes_with_the_mouth_to_the_side_the_figure_faces(bool startsFlipped, bool givenLate)
    {
        var game = TestWorld.Framework();
        var hero = game.CreateObject("Hero").AddComponent<Character>();
        hero.turnBody = false;
        var body = game.CreateObject("Sprite", hero.Owner).AddComponent<SpriteRenderer>();
        body.Placement.LocalPosition = new Vector3(0.1f, 1.8f, 0);
        body.flipX = startsFlipped;
        var breath = game.CreateObject("Breath", hero.Owner);
        var puff = breath.AddComponent<SpriteRenderer>();
        if (!givenLate) breath.Placement.LocalPosition = new Vector3(0.5f, 2.4f, 0);
        breath.SetActive(false);
        if (!givenLate) hero.breathObject = breath;
        hero.Owner.AddComponent<FlatFigure>();
        if (givenLate)
        {
            hero.breathObject = breath;
            breath.Placement.LocalPosition = new Vector3(0.5f, 2.4f, 0);
        }
        game.Step(0.02f);

        (float, bool) Breath() => (breath.Placement.LocalPosition.X, puff.flipX);
        Assert.Equal(startsFlipped ? (-0.5f, true) : (0.5f, false), Breath());
        Assert.Equal(2.4f, breath.Placement.LocalPosition.Y);

        hero.FaceDirection(-Vector3.UnitX, instant: true);
        game.Step(0.02f);
        Assert.Equal((-0.5f, true), Breath());
        Assert.Equal(-0.1f, body.Placement.LocalPosition.X, 5);

        hero.FaceDirection(Vector3.UnitX, instant: true);
        game.Step(0.02f);
        Assert.Equal((0.5f, false), Breath());
        Assert.Equal(0.1f, body.Placement.LocalPosition.X, 5);
    }
}
