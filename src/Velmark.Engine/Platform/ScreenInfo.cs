namespace Velmark.Engine.Platform;

/// <summary>The screen the game draws to: size in pixels, sleep timeout, orientation.</summary>
public sealed class ScreenInfo
{
    public enum Orientation { Landscape, LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

    /// <summary>Sleep timeout values with a meaning of their own.</summary>
    public const int NeverSleep = -1, SystemSetting = -2;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int SleepTimeout { get; set; } = SystemSetting;
    public Orientation CurrentOrientation { get; set; } = Orientation.Landscape;
    public float DotsPerInch { get; set; } = 96;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
