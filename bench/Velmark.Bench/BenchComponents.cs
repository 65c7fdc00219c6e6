using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Bench;

// Components of the benchmark scene: a typical mix of per-frame, late and passive ones.

/// <summary>Turns its object a little every frame.</summary>
public sealed class BenchSpinner : Component
{
    public float degreesPerSecond = 30f;
    public Vector3 axis = Vector3.UnitY;

    public void CallFrame() => OnFrame();

    protected internal override void OnFrame()
    {
        float radians = degreesPerSecond * Game.Clock.FrameTime * (MathF.PI / 180f);
        Placement.LocalRotation = Quaternion.Concatenate(Placement.LocalRotation, Quaternion.CreateFromAxisAngle(axis, radians));
    }
}

/// <summary>Bobs its object up and down after the per-frame calls.</summary>
public sealed class BenchBobber : Component
{
    public float height = 0.1f;
    public float speed = 2f;
    private float baseY;

    protected internal override void OnStart() => baseY = Placement.LocalPosition.Y;

    public void CallLate() => OnLateFrame();

    protected internal override void OnLateFrame()
    {
        var p = Placement.LocalPosition;
        Placement.LocalPosition = p with { Y = baseY + height * MathF.Sin(Game.Clock.Time * speed) };
    }
}

/// <summary>Holds settings and a reference, as most story components do; no per-frame call.</summary>
public sealed class BenchSettings : Component
{
    public string label = "";
    public int number;
    public List<int> values = new();
    public SceneObject? neighbour;
}
