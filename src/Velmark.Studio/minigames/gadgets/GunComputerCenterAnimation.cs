using System.Globalization;
using System.Numerics;
using Velmark.Adventure.Logging;
using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace Velmark.Studio.Minigames.Gadgets;

/// <summary>
/// An object that waits <see cref="waitTime"/> in its holder (the character's hand marker), then leaves
/// it and flies to <see cref="target"/> in <see cref="time"/> seconds: straight in x and z, its height
/// the start height times <see cref="curve"/>, its turn blended from the start's by <see cref="influenceCurve"/>.
/// </summary>
public sealed class GunComputerCenterAnimation : Component
{
    public SceneObject? target;
    /// <summary>Height over the flight (0..1) as a multiple of the start height.</summary>
    public Curve? curve;
    public float waitTime;
    public float time;
    public float timer;
    public Curve? xRotCurve;
    public Curve? yRotCurve;
    public Curve? zRotCurve;
    public Curve? influenceCurve;

    private bool notFree = true;
    private Vector3 startPoint;
    private Vector3 startRotation;
    private bool end;

    public bool IsFree => !notFree;
    public bool HasEnded => end;

    protected override void OnFrame()
    {
        if (end) return;
        timer += Game.Clock.FrameTime;
        if (notFree)
        {
            if (timer <= waitTime) return;
            Owner.SetParent(null, keepWorldPlacement: true);
            timer = 0f;
            notFree = false;
            startPoint = Placement.Position;
            startRotation = Placement.EulerAngles;
        }
        Fly();
    }

    private void Fly()
    {
        float t = time > 0f ? timer / time : 1f;
        var d = (target?.Placement.Position ?? startPoint) - startPoint;
        float height = curve?.Evaluate(t) ?? 1f;
        Game.FindService<AdventureLog>()?.Info(height.ToString(CultureInfo.InvariantCulture), this);
        Placement.Position = startPoint + new Vector3(d.X * t, height * startPoint.Y, d.Z * t);
        float influence = influenceCurve?.Evaluate(t) ?? 0f;
        Placement.EulerAngles = new Vector3(
            Blend(xRotCurve, t, influence, startRotation.X),
            Blend(yRotCurve, t, influence, startRotation.Y),
            Blend(zRotCurve, t, influence, startRotation.Z));
        if (timer > time) end = true;
    }

    private static float Blend(Curve? c, float t, float influence, float start) =>
        (c?.Evaluate(t) ?? 0f) * influence + start * (1f - influence);
}
