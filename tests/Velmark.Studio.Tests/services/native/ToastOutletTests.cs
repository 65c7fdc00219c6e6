using Velmark.Adventure.Screens;
using Velmark.Engine.Platform;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Services.Native;

[Collection(StudioWorldCollection.Name)]
public sealed class ToastOutletTests
{
    /// <summary>The shell's word after a save goes out as the phone's toast on Android only; elsewhere the shell shows it.</summary>
    [Theory]
    [InlineData(DeviceInfo.PlatformKind.Android, true)]
    [InlineData(DeviceInfo.PlatformKind.Ios, false)]
    [InlineData(DeviceInfo.PlatformKind.Desktop, false)]
    public void The_save_confirmation_is_the_phones_toast_on_android(DeviceInfo.PlatformKind platform, bool native)
    {
        var world = new BridgeWorld(platform);
        world.AddBridge();
        var shell = world.Game.Service<GameShell>();
        shell.Start();
        world.Game.Step(1f / 60);

        shell.Toast("Saved");

        Assert.Equal(native ? ["ShowToast"] : [], world.Runtime.Calls.Select(c => c.method));
        Assert.Equal(native ? "" : "Saved", shell.ToastText);
    }
}
