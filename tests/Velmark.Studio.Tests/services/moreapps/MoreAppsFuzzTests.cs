using Velmark.Fuzz;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Services.MoreApps;

[Collection(StudioWorldCollection.Name)]
public sealed class MoreAppsFuzzTests
{
    [Fact]
    public void Thousands_of_damaged_more_apps_files_pass_through_every_reader_without_an_exception()
    {
        var result = MoreAppsFuzz.Run(Path.Combine(RepositoryContent.Root, "moreapps"), cases: 4000, seed: 20261225);

        Assert.Empty(result.Failures);
        // The damage must leave enough files whole to reach the panel and the box, not only the decoder.
        Assert.True(result.Decoded > 1000 && result.Groups > 200 && result.Boxes > 500, $"{result}");
    }
}
