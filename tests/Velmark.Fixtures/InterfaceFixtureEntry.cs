/*
 * Takes its name from InterfaceFixtureScene and passes Build on to it, so name and content stay
 * together there.
 */
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;

namespace Velmark.Fixtures;

/// <summary>Opens <see cref="InterfaceFixtureScene"/> as <c>--scene interface-fixture</c>.</summary>
public sealed class InterfaceFixtureEntry : IBuiltScene
{
    public string Name => InterfaceFixtureScene.SceneName;

    public void Build(Game game) => InterfaceFixtureScene.Build(game);
}
