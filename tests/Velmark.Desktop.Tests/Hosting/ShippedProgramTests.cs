/*
 * Guards the line between the shipped program and its test helpers. Reflection over the program's
 * assembly shows that it neither contains nor references fixtures and marks, while Discovery, run
 * from the test build, does find them.
 */
using Velmark.Backend.Hosting;
using Velmark.Desktop.Hosting;
using Velmark.Fixtures;
using Velmark.Marks;

namespace Velmark.Desktop.Tests.Hosting;

public sealed class ShippedProgramTests
{
    [Fact]
    public void The_program_carries_no_scenes_made_in_code_and_no_benchmark_marks()
    {
        var program = typeof(Program).Assembly;
        var types = program.GetTypes();
        Assert.DoesNotContain(types, t => typeof(IBuiltScene).IsAssignableFrom(t) && !t.IsInterface);
        Assert.DoesNotContain(types, t => t.Namespace?.Contains("Fixtures", StringComparison.Ordinal) == true);
        Assert.DoesNotContain(types, t => t.Name == nameof(TimingMarks));
        Assert.DoesNotContain(program.GetReferencedAssemblies(), r => r.Name is "Velmark.Fixtures" or "Velmark.Marks");
    }

    [Fact]
    public void Beside_a_test_build_the_host_finds_each_fixture_scene_once_by_its_name_and_the_marks_as_a_service()
    {
        var scenes = Discovery.Create<IBuiltScene>();
        // Comparing sorted lists rather than sets makes a scene found twice fail the test.
        Assert.Equal(new[] { HostOptions.FixtureScene, InterfaceFixtureScene.SceneName }.Order(), scenes.Select(s => s.Name).Order());
        Assert.Contains(Discovery.Create<IHostService>(), s => s is TimingMarks);
    }
}
