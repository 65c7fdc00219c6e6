using System.Numerics;

namespace Velmark.Studio.Presentation.UI;

public partial class ExpandPanel
{
    /// <summary>
    /// One named layout of the panel: its rectangle's anchors as fractions of the parent (so a
    /// placement and a size relative to the parent), whether the panel's button works there, and
    /// whether the panel's object is switched off once it has arrived.
    /// </summary>
    public sealed record ExpandState
    {
        public string name = "";
        /// <summary>The rectangle's lower left anchor.</summary>
        public Vector2 Min;
        /// <summary>The rectangle's upper right anchor.</summary>
        public Vector2 Max = Vector2.One;
        public bool buttonOn;
        public bool offAfter;
    }
}
