/*
 * Passes platform and memory through GameOptions and reads them back from the Device; the unknown
 * name "toaster" leaves the platform at Android, yet its memory value still applies.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Platform;

namespace Velmark.Engine.Tests.Platform;

public sealed class HostOptionsReachDeviceTests
{
    [Theory]
    [InlineData("ios", 512, DeviceInfo.PlatformKind.Ios)]
    [InlineData("desktop", 3000, DeviceInfo.PlatformKind.Desktop)]
    [InlineData("toaster", 1024, DeviceInfo.PlatformKind.Android)]
    public void The_game_options_set_platform_and_memory(string platform, int memory, DeviceInfo.PlatformKind expected)
    {
        var game = new Game(new GameOptions { Platform = platform, DeviceMemoryMB = memory });
        Assert.Equal(expected, game.Device.CurrentPlatform);
        Assert.Equal(memory, game.Device.MemoryMB);
    }
}
