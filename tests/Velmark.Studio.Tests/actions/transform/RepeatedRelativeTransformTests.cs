/*
 * Checks that a relative transform starts from where the object is now, not from where the first
 * run found it. One action instance is run twice through the same list, so a target remembered
 * from the first run would show as a single offset. Each run is given 1.25 s for a 1 s transition
 * and is over before the next begins.
 */
using System.Numerics;
using Velmark.Adventure.Moveables;
using Velmark.Engine.Spatial;
using Velmark.Studio.Actions.Transform;
using Velmark.Studio.Tests.Actions.Support;
using static Velmark.Studio.Actions.Transform.ActionTransform_Velmark;

namespace Velmark.Studio.Tests.Actions.Transform;

public sealed class RepeatedRelativeTransformTests
{
    private readonly StoryWorld world = new();

    [Theory]
    [InlineData(TransformKind.Translate, 1f, 0f, 0.5f)]
    [InlineData(TransformKind.Scale, 0.5f, 0f, 1f)]
    [InlineData(TransformKind.Rotate, 0f, 40f, 0f)]  // about one axis
    [InlineData(TransformKind.Rotate, 10f, 20f, 0f)] // about several
    public void Running_the_same_relative_transform_twice_applies_its_offset_twice(TransformKind kind, float x, float y, float z)
    {
        var o = world.Object("Crane", new Vector3(2, 1, 0));
        o.Placement.EulerAngles = new Vector3(0, 30, 0);
        o.Placement.LocalScale = new Vector3(1, 2, 1);
        var prop = o.AddComponent<Moveable>();
        var by = new Vector3(x, y, z);
        var startRotation = o.Placement.Rotation;
        var step = new ActionTransform_Velmark { linkedProp = prop, transformType = kind, toBy = ToBy.By, newVector = by, transitionTime = 1f };
        var list = world.List(step);

        for (int run = 0; run < 2; run++)
        {
            list.Interact();
            world.Advance(1.25f);
        }

        switch (kind)
        {
            // For example, (2, 1, 0) moved twice by (1, 0, 0.5) gives (4, 1, 1).
            case TransformKind.Translate: Near(new Vector3(2, 1, 0) + (2 * by), o.Placement.LocalPosition); break;
            case TransformKind.Scale: Near(new Vector3(1, 2, 1) + (2 * by), o.Placement.LocalScale); break;
            default:
                var turn = Angles.FromEuler(by);
                // Concatenate applies its first argument first, so the turn follows the start
                // rotation, about the world axes. Comparing rotations by angle avoids Euler
                // angles, where different triples can mean the same rotation.
                var expected = Quaternion.Concatenate(Quaternion.Concatenate(startRotation, turn), turn);
                Assert.True(Angles.Between(expected, o.Placement.Rotation) < 0.01f, $"{o.Placement.EulerAngles}");
                break;
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
