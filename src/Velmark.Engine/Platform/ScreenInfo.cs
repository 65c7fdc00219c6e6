namespace Velmark.Engine.Platform;

/// <summary>
/// The screen the game draws to: size in pixels, sleep timeout, orientation. The host keeps the
/// size in step with its window; components read it and set the sleep timeout and orientation.
/// </summary>
public sealed class ScreenInfo
{
    public enum Orientation { Landscape, LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

    /// <summary>Sleep timeout values with a meaning of their own; other values are seconds.</summary>
    public const int NeverSleep = -1, SystemSetting = -2;

    private int width = 1280, height = 720;

    public int Width { get => width; set => SetSize(value, height); }
    public int Height { get => height; set => SetSize(width, value); }
    /// <summary><see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;
    public Orientation CurrentOrientation { get; set; } = Orientation.Landscape;
    public float DotsPerInch { get; set; } = 96;

    /// <summary>Width divided by height.</summary>
    public float Aspect => height == 0 ? 1f : (float)width / height;

    /// <summary>Runs when the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Sets both sides at once; sizes below one pixel are raised to one.</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Resized?.Invoke(width, height);
    }
}
