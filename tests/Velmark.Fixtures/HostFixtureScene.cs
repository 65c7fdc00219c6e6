/*
 * Gives the host a scene named by HostOptions.FixtureScene and leaves all the building to
 * HostFixture.Build.
 */
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;

namespace Velmark.Fixtures;

/// <summary>Opens <see cref="HostFixture"/> as <c>--scene host-fixture</c>.</summary>
public sealed class HostFixtureScene : IBuiltScene
{
    public string Name => HostOptions.FixtureScene;

    public void Build(Game game) => HostFixture.Build(game);
}
