/*
 * Registers the same reset action twice and checks that attaching a game makes it current and runs
 * the action just once.
 */
using Velmark.Engine.Core;
using Velmark.Studio.Core;

namespace Velmark.Studio.Tests.Core;

[Collection(StudioWorldCollection.Name)]
public sealed class StudioWorldTests
{
    private static int resetCount;
    private static readonly Action countReset = () => resetCount++;

    [Fact]
    public void Attaching_a_world_resets_each_registered_service_once()
    {
        StudioWorld.OnReset(countReset);
        StudioWorld.OnReset(countReset);
        // The counter is static, so only its growth is compared.
        int before = resetCount;
        var game = new Game();
        StudioWorld.Attach(game);
        Assert.Same(game, StudioWorld.Game);
        Assert.Equal(before + 1, resetCount);
    }
}
