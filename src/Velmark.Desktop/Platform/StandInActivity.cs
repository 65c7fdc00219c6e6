namespace Velmark.Desktop.Platform;

/// <summary>The running activity the desktop's stand-in hands out; plug-in calls must carry it first.</summary>
public sealed class StandInActivity
{
    public override string ToString() => "desktop activity";
}
