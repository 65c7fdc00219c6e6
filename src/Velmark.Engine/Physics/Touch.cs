using System.Numerics;

namespace Velmark.Engine.Physics;

/// <summary>How two overlapping shapes meet: the normal points from the first to the second.</summary>
internal readonly record struct Touch(Vector3 Normal, float Depth, Vector3 Point);
