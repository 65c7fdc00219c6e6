/*
 * Builds a small content folder on disk and checks which picture names are collected for a scene
 * before it is loaded. Names come from the scene file and, step by step, from the templates it
 * refers to. Inside is the guard that turns a template name into a path or refuses it, and it is
 * also tested alone.
 */
using Velmark.Desktop.Hosting;
using Velmark.Engine.Core;
using Velmark.TestSupport;

namespace Velmark.Desktop.Tests.Hosting;

/// <summary>The first scene's picture names, gathered ahead from its file and the templates it uses, never from outside their folders.</summary>
public sealed class ScenePicturesAheadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_scene_and_the_templates_it_names_through_others_give_their_names_and_nothing_outside_is_read()
    {
        content.WriteAt("scenes.json", """{ "scenes": ["Title"] }""");
        content.WriteAt("scenes/Title.json", """
            // comments and trailing commas as the game's reader allows them
            { "format": 1, "objects": [
              { "name": "Back", "components": [ { "$type": "InterfaceImage", "sprite": "Backgrounds/Title" } ] },
              { "template": "Panels/Outer" },
              { "template": "../secret" },
            ] }
            """);
        content.WriteAt("templates/Panels/Outer.json", """{ "format": 1, "object": { "name": "Outer", "children": [ { "template": "Panels/Inner" } ] } }""");
        content.WriteAt("templates/Panels/Inner.json", """{ "format": 1, "object": { "name": "Inner", "components": [ { "$type": "InterfaceImage", "sprite": "Interface/Hidden" } ] } }""");
        // This sits one level above the templates folder, exactly where "../secret" would lead, so
        // its sprite would show up if the name were followed.
        content.WriteAt("secret.json", """{ "sprite": "Outside/Picture" }""");
        var game = new Game(new GameOptions { ContentRoot = content.Root });

        var names = ScenePicturesAhead.Names(game, "Title");

        Assert.Contains("Backgrounds/Title", names);
        Assert.Contains("Interface/Hidden", names);
        Assert.DoesNotContain("Outside/Picture", names);
        // A scene that is not listed gives an empty result rather than an exception.
        Assert.Empty(ScenePicturesAhead.Names(game, "NotListed"));
    }

    [Theory]
    [InlineData("Panels/Outer", true)]
    [InlineData("../secret", false)]
    [InlineData("Panels/../../secret", false)]
    [InlineData("Panels\\..\\..\\secret", false)]
    [InlineData("", false)]
    public void A_name_leads_only_to_a_file_inside_its_folder(string name, bool inside)
    {
        var root = Path.Combine(content.Root, "templates");
        var file = ScenePicturesAhead.Inside(root, name);
        Assert.Equal(inside, file is not null);
        // The separator at the end of the prefix matters: without it a sibling folder such as
        // "templates2" would also pass.
        if (file is not null) Assert.StartsWith(root + Path.DirectorySeparatorChar, file);
    }
}
