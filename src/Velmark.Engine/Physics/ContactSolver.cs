using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>
/// Resolves the collisions of one fixed step: removes the velocity with which bodies approach along
/// each contact normal (no bounce), brakes sliding along the contact by friction (at most the friction
/// factor times the normal push), then pushes overlapping bodies apart by the depth that is left,
/// shared by inverse mass. Contacts change linear velocity only; spin is the bodies' own.
/// </summary>
internal sealed class ContactSolver
{
    private struct Item
    {
        public MotionBody? A, B;
        public float InvA, InvB;
        public Vector3 Normal;
        public float Depth;
        public float Friction;
        public float Impulse;
    }

    /// <summary>Share of the remaining overlap removed per step; below 1 so stacked contacts do not overshoot.</summary>
    private const float CorrectionShare = 0.8f;

    private readonly List<Item> items = new();

    public void Clear() => items.Clear();

    /// <summary>Adds a contact whose normal points from A's side to B's side.</summary>
    public void Add(MotionBody? a, MotionBody? b, Vector3 normal, float depth, float friction)
    {
        float ia = a?.InverseMass ?? 0f, ib = b?.InverseMass ?? 0f;
        if (ia + ib <= 0f) return;
        items.Add(new Item { A = a, B = b, InvA = ia, InvB = ib, Normal = normal, Depth = depth, Friction = friction });
    }

    public void SolveVelocities(int iterations)
    {
        for (int it = 0; it < iterations; it++)
        {
            bool changed = false;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                float vn = Vector3.Dot(Velocity(c.B) - Velocity(c.A), c.Normal);
                if (vn >= 0f) continue;
                float j = -vn / (c.InvA + c.InvB);
                if (c.InvA > 0) c.A!.Linear -= c.Normal * (j * c.InvA);
                if (c.InvB > 0) c.B!.Linear += c.Normal * (j * c.InvB);
                c.Impulse += j;
                items[i] = c;
                changed = true;
            }
            if (!changed) break;
        }
        foreach (var c in items) ApplyFriction(c);
    }

    private static void ApplyFriction(in Item c)
    {
        if (c.Friction <= 0f || c.Impulse <= 0f) return;
        var relative = Velocity(c.B) - Velocity(c.A);
        var sliding = relative - c.Normal * Vector3.Dot(relative, c.Normal);
        float speed = sliding.Length();
        if (speed < 1e-6f) return;
        float jt = MathF.Min(speed / (c.InvA + c.InvB), c.Friction * c.Impulse);
        var along = sliding / speed;
        if (c.InvA > 0) c.A!.Linear += along * (jt * c.InvA);
        if (c.InvB > 0) c.B!.Linear -= along * (jt * c.InvB);
    }

    /// <summary>After the bodies moved by <paramref name="seconds"/>: pushes apart what still overlaps beyond <paramref name="slop"/>.</summary>
    public void CorrectPositions(float seconds, float slop)
    {
        foreach (var c in items)
        {
            float vn = Vector3.Dot(Velocity(c.B) - Velocity(c.A), c.Normal);
            float left = c.Depth - MathF.Max(vn, 0f) * seconds;
            float push = MathF.Max(left - slop, 0f) * CorrectionShare / (c.InvA + c.InvB);
            if (push <= 0f) continue;
            if (c.InvA > 0) c.A!.Placement.Position -= c.Normal * (push * c.InvA);
            if (c.InvB > 0) c.B!.Placement.Position += c.Normal * (push * c.InvB);
        }
    }

    private static Vector3 Velocity(MotionBody? b) => b is null ? Vector3.Zero : b.Linear;
}
