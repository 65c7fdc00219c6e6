/*
 * Plays a clip that drives a single axis of position or scale, and checks that the other axes keep
 * the values set beforehand. The curve runs from 1 to 3 over one second and the game runs for half
 * of it, so the driven axis should read 2.
 */
using System.Numerics;
using Velmark.Engine.Animation;
using Velmark.Engine.Core;

namespace Velmark.Engine.Tests.Animation;

/// <summary>A clip that drives some axes of a placement leaves the others where they were, from its very first play.</summary>
public sealed class ClipFirstPlayTests
{
    [Theory]
    [InlineData("position.x", 0)]
    [InlineData("position.y", 1)]
    [InlineData("scale.z", 2)]
    public void The_axes_a_clip_does_not_drive_keep_their_values(string property, int axis)
    {
        var game = new Game();
        var o = game.CreateObject("Walker");
        // None of these values is 0 or 1, so an axis reset to a usual default would show.
        o.Placement.LocalPosition = new Vector3(2.2f, -2.9f, 0.5f);
        o.Placement.LocalScale = new Vector3(0.5f, 0.6f, 0.7f);
        var player = o.AddComponent<ClipPlayer>();
        var curve = new Curve();
        curve.keys.Add(new Curve.Key(0, 1));
        curve.keys.Add(new Curve.Key(1, 3));
        curve.MakeLinear();
        player.AddClip(new AnimationClip("step").Animate(property, curve), "step");

        player.Play("step");
        game.Run(5, 0.1f);

        var position = o.Placement.LocalPosition;
        var scale = o.Placement.LocalScale;
        float[] expectedPosition = [2.2f, -2.9f, 0.5f];
        float[] expectedScale = [0.5f, 0.6f, 0.7f];
        // This refers to one of the two arrays and is no copy, so the next write changes the
        // expected vector itself.
        var driven = property.StartsWith("position", StringComparison.Ordinal) ? expectedPosition : expectedScale;
        driven[axis] = 2f; // halfway along the curve
        Assert.Equal(new Vector3(expectedPosition[0], expectedPosition[1], expectedPosition[2]), position, new Tolerance());
        Assert.Equal(new Vector3(expectedScale[0], expectedScale[1], expectedScale[2]), scale, new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code, which
        /// a constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
