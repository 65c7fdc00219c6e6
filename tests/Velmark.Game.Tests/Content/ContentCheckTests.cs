/*
 * Checks the shipped content in two ways: by loading it through the game's own readers, and by
 * walking its raw JSON for names that must lead somewhere. The scene tests run once per entry of
 * scenes.json, while the others sweep whole folders or tables. Each test makes its own game, so
 * the errors logged in one do not count in another. The reference sweeps gather what is missing in
 * a list and assert it empty at the end, so one run can report many faults. Small helpers turn
 * names in the data into loaded types by reflection.
 */
using System.Reflection;
using System.Text.Json;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Screens;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Variables;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Studio.Actions;
using QuickDialogData = global::QuickDialog.QuickDialogData;
using static Velmark.WholeGame.Tests.Content.ShippedContent;

namespace Velmark.WholeGame.Tests.Content;

/// <summary>
/// The game as shipped: every listed scene and every resource loads without a fault in the log,
/// everything the data names (resources, scenes, lines, items, dialogs, operations) is there, and
/// every line can be shown in German and English.
/// </summary>
[Collection(ContentCheckCollection.Name)]
public sealed class ContentCheckTests
{
    /// <summary>
    /// Gives one test case per entry of scenes.json, so a broken scene fails under its own name and
    /// the rest still run.
    /// </summary>
    public static TheoryData<string> ListedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var entry in Json(Path.Combine(Root, "scenes.json")).GetProperty("scenes").EnumerateArray()) data.Add(entry.GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ListedScenes))]
    public void A_listed_scene_builds_without_a_fault(string entry)
    {
        var game = NewGame();
        Assert.True(File.Exists(Path.Combine(Root, "scenes", entry + ".json")), $"scenes.json lists '{entry}', but there is no such scene file.");
        // The file is found by the whole entry, but the game is asked for the part after the last
        // slash: "Town/Harbour" gives "Harbour". Without a slash LastIndexOf returns -1, and
        // adding 1 keeps the whole entry.
        var faults = game.Scenes.Check(entry[(entry.LastIndexOf('/') + 1)..]);
        Assert.Empty(faults);
        Assert.Empty(Errors(game));
    }

    [Theory]
    [MemberData(nameof(ListedScenes))]
    public void A_listed_scene_runs_its_first_seconds_without_a_fault(string entry)
    {
        var game = NewGame();
        Assert.NotNull(game.Scenes.Load(entry[(entry.LastIndexOf('/') + 1)..]));
        // 120 steps of 1/30 second make four seconds of game time, so faults that only show once
        // the scene is running reach the log too.
        game.Run(120, 1f / 30);
        // Without a window there is no video decoder, and each video says so; the files are checked below.
        Assert.Empty(Faults(game));
        // Warnings count here only when they carry the [Adventure] tag; other warnings do not fail
        // this assertion.
        Assert.DoesNotContain(game.Log.Lines(Engine.Logging.Log.Level.Warning), l => l.Contains("[Adventure]", StringComparison.Ordinal));
    }

    /// <summary>Files the game reads as a record whose type is not in the build yet; until then they are only read as JSON.</summary>
    private static readonly string[] AwaitingTheirRecord = [];

    /// <summary>The generator's own table of the story's lines; the game reads it through its speech table, checked below.</summary>
    private const string StoryLines = "Speech/SpeechLines";

    [Fact]
    public void Every_resource_loads_as_what_the_game_reads_it_as()
    {
        var game = NewGame();
        var failures = new List<string>();
        // Directory order is not guaranteed, so the ordinal sort keeps the list of failures the
        // same from one machine to the next.
        foreach (var file in Directory.EnumerateFiles(Resources, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = PathOf(file);
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext == ".json" && path.EndsWith(".sprite", StringComparison.Ordinal)) continue; // settings of the picture beside it
            // The extension settles pictures and sounds. JSON says nothing about its record by
            // itself, so its type is worked out from the resource path; any other extension stays
            // null and ends up as a failure.
            Type? type = ext switch
            {
                ".png" => typeof(Sprite),
                ".wav" or ".ogg" => typeof(AudioClip),
                ".json" => DataType(path),
                _ => null,
            };
            // One game loads all the files and its log keeps growing. The count taken before the
            // load lets the Skip below charge this file only with the errors it added.
            int before = Errors(game).Count;
            // Trying out readers is the last resort, for JSON that neither its folder, its path
            // nor its file name has placed.
            if (type is null && ext == ".json") type = SharedAssetType(path);
            if (type is null)
            {
                // Reached only when no type was found. The listed exceptions must still parse as
                // JSON; anything else without a reader is a failure.
                if (ext == ".json" && (AwaitingTheirRecord.Contains(path) || path == StoryLines)) { _ = Json(file); continue; }
                failures.Add($"{path}{ext}: no reader of the game takes this file.");
                continue;
            }
            if (game.Resources.Load(type, path) is null) failures.Add($"{path}{ext}: does not load as {type.Name}.");
            // A load can return an object and still log errors, so the log is checked even when
            // the result is not null.
            failures.AddRange(Errors(game).Skip(before).Select(e => $"{path}{ext}: {e}"));
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Finds the record type of a JSON resource. Folder rules come first, then exact paths, and
    /// last a class with the same name as the file, so a new record file named after its class
    /// needs no entry here. A file under Animations is taken as a clip whatever its name. Null
    /// means that no rule matched.
    /// </summary>
    private static Type? DataType(string path)
    {
        if (path.StartsWith("Animations/", StringComparison.Ordinal) || path.Contains("/Clips/", StringComparison.Ordinal)) return typeof(AnimationClip);
        if (path.StartsWith("ActionLists/", StringComparison.Ordinal)) return typeof(ActionListFile);
        return path switch
        {
            "Adventure/GlobalVariables" => typeof(VariableSet),
            Translations.ResourcePath or "Speech/QuickDialogLines" => typeof(TranslationTable),
            InventorySystem.ResourcePath => typeof(ItemCatalogue),
            "Adventure/Menus" => typeof(Velmark.Adventure.Menus.MenuBoard.MenuFile),
            ShellTexts.ResourcePath => typeof(ShellTexts.TextFile),
            ShellSettings.ResourcePath => typeof(ShellSettings),
            Velmark.Studio.Actions.SaveGame.LocationNames.ResourcePath => typeof(Velmark.Studio.Actions.SaveGame.LocationNames),
            _ => VelmarkType(path[(path.LastIndexOf('/') + 1)..]),
        };
    }

    // Meshes and materials are files the scenes name by path; the reader that takes one cleanly is its kind.
    private static Type? SharedAssetType(string path)
    {
        foreach (var kind in new[] { typeof(Velmark.Engine.Rendering.Mesh), typeof(Velmark.Engine.Rendering.Material) })
        {
            // Each try gets a fresh game, so the errors of a wrong guess stay out of the caller's
            // log and cannot be charged to the file there.
            var probe = NewGame();
            int before = Errors(probe).Count;
            // A reader may return something and still complain, so a kind is accepted only if the
            // load also added no error. Mesh is tried first and wins if both would take the file.
            if (probe.Resources.Load(kind, path) is not null && Errors(probe).Count == before) return kind;
        }
        return null;
    }

    /// <summary>
    /// Looks up a concrete class by its simple name, without namespace, in the loaded assemblies
    /// whose names start with Velmark. If two classes share the name, the first one found is taken.
    /// </summary>
    private static Type? VelmarkType(string name) => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => a.GetName().Name?.StartsWith("Velmark", StringComparison.Ordinal) == true)
        .SelectMany(a => a.GetTypes()).FirstOrDefault(t => t.Name == name && t.IsClass && !t.IsAbstract);

    [Fact]
    public void The_speech_table_has_every_line_of_the_story_in_German_and_English()
    {
        var game = NewGame();
        var table = game.Service<Translations>().Table;
        Assert.Empty(Errors(game));
        // Ids must be unique before the dictionary below is built, as ToDictionary throws on a
        // repeated key. Checking here gives a plain count mismatch instead.
        Assert.Equal(table.lines.Count, table.lines.Select(l => l.id).Distinct().Count());
        foreach (var line in table.lines)
        {
            // Index 0 is German and 1 is English, as the comparison with the story's table below
            // relies on. The count is tested first so that a short list fails with this message
            // rather than an index error.
            Assert.True(line.translations.Count >= 2 && line.translations[0].Length > 0 && line.translations[1].Length > 0,
                $"Speech line {line.id} '{line.text}' lacks its German or English text.");
        }
        var byId = table.lines.ToDictionary(l => l.id);
        // Goes from the story to the speech table only: each story line must be there with the
        // same key and texts, while the table may hold further lines.
        foreach (var story in Json(Path.Combine(Resources, StoryLines + ".json")).GetProperty("lines").EnumerateArray())
        {
            int id = story.GetProperty("id").GetInt32();
            Assert.True(byId.TryGetValue(id, out var line), $"The story's line {id} is missing from the speech table.");
            Assert.Equal((story.GetProperty("key").GetString(), story.GetProperty("german").GetString(), story.GetProperty("english").GetString()),
                (line!.text, line.translations[0], line.translations[1]));
        }
    }

    [Fact]
    public void Every_line_item_variable_constant_ID_and_operation_the_data_names_is_there()
    {
        var game = NewGame();
        // One checker serves the whole test. Each scene's result is asserted at once, so the first
        // faulty scene ends the test, while the Data calls are judged together through Missing at
        // the end.
        var check = new StoryReferenceCheck(game);
        foreach (var entry in game.Scenes.BuildList) Assert.Empty(check.Scene(entry[(entry.LastIndexOf('/') + 1)..]));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Resources, "ActionLists"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            check.Data(Path.GetFileName(file), game.Resources.Load<ActionListFile>(PathOf(file))!);
        check.Data(InventorySystem.ResourcePath, game.Resources.Load<ItemCatalogue>(InventorySystem.ResourcePath)!);
        check.Data(StoryVariables.DefaultGlobalsPath, game.Service<StoryVariables>().Globals);
        check.Data(QuickDialogData.ResourceName, game.Resources.Load<QuickDialogData>(QuickDialogData.ResourceName)!);
        Assert.Empty(check.Missing);
        Assert.Empty(Errors(game));
    }

    [Fact]
    public void Every_resource_scene_and_dialog_the_data_names_is_there()
    {
        var game = NewGame();
        var dialogs = Dialogs(game);
        var missing = new List<string>();
        // Notes a missing thing instead of asserting, so that the sweep goes on to the end and
        // reports all of them.
        void Need(bool there, string file, string what) { if (!there) missing.Add($"{Path.GetFileName(file)}: {what}"); }

        foreach (var file in DataFiles(game))
        {
            // The holder is the JSON object in which the key stands; the cases below read its
            // other members when the key alone does not say enough.
            foreach (var (key, value, holder) in Members(Json(file)))
            {
                string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
                switch (key)
                {
                    // An empty name is still looked up here, whereas the icon and interaction
                    // cases below let an empty one pass as "none".
                    case "sprite" when text is not null:
                        Need(game.Resources.Load<Sprite>(text) is not null, file, $"picture '{text}'"); break;
                    case "clips" when value.ValueKind == JsonValueKind.Array:
                        // The kind is tested before GetString, which throws on a value that is
                        // neither string nor null; such an entry is reported as a missing clip
                        // instead.
                        foreach (var c in value.EnumerateArray())
                            Need(c.ValueKind == JsonValueKind.String && game.Animation.LoadClip(c.GetString()!) is not null, file, $"clip '{c}'");
                        break;
                    // The key "path" also occurs with other meanings, so only one held by a
                    // MoviePlayer is taken as a video file under StreamingAssets.
                    case "path" when text is not null && Type(holder) == "MoviePlayer":
                        Need(File.Exists(Path.Combine(Root, "StreamingAssets", text)), file, $"video '{text}'"); break;
                    case "sceneName" when text is not null:
                        Need(game.Scenes.BuildIndexOf(text) >= 0, file, $"scene '{text}' (not in the scene list)"); break;
                    case "interaction" or "useInteraction" or "lookInteraction" or "unhandledCombineInteraction" or "unhandledHotspotInteraction"
                        or "filePath" or "fileToRunPath" when text is { Length: > 0 }:
                        Need(game.Resources.Load<ActionListFile>(text) is not null, file, $"action list '{text}'"); break;
                    case "icon" when text is { Length: > 0 }:
                        Need(game.Resources.Load<Sprite>(text) is not null, file, $"icon '{text}'"); break;
                    case "dialogName" when text is not null:
                        // A dialog is named twice, by index and by name, and both must agree:
                        // index 3 with name "Door" needs dialogs[3].name to be "Door". Reordering
                        // the table therefore fails here. Without an index, -1 makes the check
                        // fail.
                        int index = holder.TryGetProperty("qDlgIndex", out var i) ? i.GetInt32() : -1;
                        Need(index >= 0 && index < dialogs.Length && dialogs[index].name == text, file,
                            $"quick dialog '{text}' at index {index} (the table has '{(index >= 0 && index < dialogs.Length ? dialogs[index].name : "none")}' there)");
                        break;
                }
            }
        }
        // DataFiles leaves out the animation clips, so their frame pictures are checked
        // separately. An empty path is passed over.
        foreach (var clipFile in Directory.EnumerateFiles(Path.Combine(Resources, "Animations"), "*.json", SearchOption.AllDirectories))
            foreach (var (key, value, _) in Members(Json(clipFile)))
                if (key == "path" && value.GetString() is { Length: > 0 } frame)
                    Need(game.Resources.Load<Sprite>(frame) is not null, clipFile, $"frame picture '{frame}'");
        Assert.Empty(missing);
        Assert.Empty(Errors(game));
    }

    [Fact]
    public void Every_clip_button_call_and_animation_event_the_data_names_exists_on_its_target()
    {
        var game = NewGame();
        var missing = new List<string>();
        foreach (var file in SceneFiles(game))
        {
            var scene = Json(file);
            // Maps each string id to the object that holds it, so that a "$ref" can be followed.
            // ToDictionary throws on a repeated id, so ids must be unique within a scene file.
            var objects = Members(scene).Where(m => m.Key == "id" && m.Value.ValueKind == JsonValueKind.String)
                .ToDictionary(m => m.Value.GetString()!, m => m.Holder);
            // A clip played by name must be one of the target's clips (that the operation is there, the reference check says).
            foreach (var (_, _, action) in Members(scene).Where(m => m.Key == "$type" && m.Value.GetString() == "CallOperationAction"))
            {
                var target = action.GetProperty("target").GetProperty("$ref").GetString()!;
                var only = action.TryGetProperty("componentName", out var c) ? c.GetString() : "";
                // A left-out argument counts as "None"; only "Text" means that the clip is given
                // by name.
                bool byName = (action.TryGetProperty("argument", out var a) ? a.GetString() : "None") == "Text";
                // Only calls naming ClipPlayer with a text argument are judged here. A target that
                // is not among the ids is skipped as well, not reported.
                if (only != "ClipPlayer" || !byName || !objects.TryGetValue(target, out var obj)) continue;
                var clip = action.GetProperty("textArgument").GetString();
                // The scene stores clips as paths and the call gives the bare name. The slash in
                // front makes the whole last part match: "Hero/Walk" fits "Walk", but
                // "Hero/SlowWalk" does not.
                bool has = obj.GetProperty("components").EnumerateArray().Any(comp => comp.TryGetProperty("clips", out var clips)
                    && clips.EnumerateArray().Any(p => p.GetString()!.EndsWith("/" + clip, StringComparison.Ordinal)));
                if (!has) missing.Add($"{Path.GetFileName(file)}: clip '{clip}' is not a clip of '{target}'");
            }
        }
        foreach (var file in SceneFiles(game))
        {
            var scene = Json(file);
            var objects = Members(scene).Where(m => m.Key == "id" && m.Value.ValueKind == JsonValueKind.String)
                .ToDictionary(m => m.Value.GetString()!, m => m.Holder);
            // A target may name a component by its $id: then its own type counts.
            var components = Members(scene).Where(m => m.Key == "$id" && m.Value.ValueKind == JsonValueKind.String)
                .ToDictionary(m => m.Value.GetString()!, m => m.Holder);
            // Interface buttons call operations by name on their targets when clicked.
            foreach (var (_, calls, _) in Members(scene).Where(m => m.Key == "calls" && m.Value.ValueKind == JsonValueKind.Array))
                foreach (var call in calls.EnumerateArray())
                {
                    var op = call.GetProperty("operation").GetString()!;
                    // A call without a target gets an empty string, which normally matches no
                    // object or component, so it ends up as missing.
                    var target = call.TryGetProperty("target", out var t) && t.TryGetProperty("$ref", out var r) ? r.GetString()! : "";
                    var only = call.TryGetProperty("component", out var c) ? c.GetString() : "";
                    // Lists the parameter types that would do, of which one is enough. A control's
                    // value may arrive as number, flag or text, hence three. The default holds a
                    // single null, meaning no argument; an empty array would make the Any below
                    // false for every call.
                    Type?[] argTypes = (call.TryGetProperty("argument", out var a) ? a.GetString() : "None") switch
                    {
                        "Text" => [typeof(string)],
                        "Whole" => [typeof(int)],
                        "Number" => [typeof(float)],
                        "Flag" => [typeof(bool)],
                        "ControlValue" => [typeof(float), typeof(bool), typeof(string)],
                        _ => [null],
                    };
                    // A reference to an object allows the types of all its components, one to a
                    // component only that component's type. An unknown target gives no types, so
                    // the call is reported.
                    var kinds = objects.TryGetValue(target, out var obj) ? ComponentTypes(obj)
                        : components.TryGetValue(target, out var comp) ? KnownTypes().Where(k => k.Name == Type(comp)) : [];
                    // An empty component name leaves all candidate types open; otherwise only the
                    // named type may supply the operation.
                    bool found = kinds.Where(k => string.IsNullOrEmpty(only) || k.Name == only)
                        .Any(k => argTypes.Any(arg => game.Calls.Resolve(k, op, arg) is not null));
                    if (!found) missing.Add($"{Path.GetFileName(file)}: button call '{op}' on '{target}'");
                }
        }
        // A clip file does not say which object will play it, so it is enough that some component
        // type has a public instance method of that name.
        foreach (var clipFile in Directory.EnumerateFiles(Path.Combine(Resources, "Animations"), "*.json", SearchOption.AllDirectories))
            foreach (var (key, value, _) in Members(Json(clipFile)))
                if (key == "operation" && !KnownTypes().Any(t => typeof(Component).IsAssignableFrom(t) && t.GetMethod(value.GetString()!, BindingFlags.Public | BindingFlags.Instance) is not null))
                    missing.Add($"{Path.GetFileName(clipFile)}: animation event '{value.GetString()}' is an operation of no component");
        Assert.Empty(missing);
    }

    private static string? Type(JsonElement holder) =>
        holder.TryGetProperty("$type", out var t) ? t.GetString() : null;

    /// <summary>
    /// Matches components to types by simple name, so types sharing a name in different namespaces
    /// all come back. An object without components gives an empty sequence.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes(JsonElement obj) =>
        obj.TryGetProperty("components", out var comps)
            ? comps.EnumerateArray().Select(c => Type(c)).Where(n => n is not null).SelectMany(n => KnownTypes().Where(t => t.Name == n))
            : [];

    /// <summary>
    /// Evaluated lazily, so the assemblies are walked again on each enumeration. Unlike
    /// VelmarkType, it also returns abstract classes and interfaces.
    /// </summary>
    private static IEnumerable<Type> KnownTypes() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => a.GetName().Name?.StartsWith("Velmark", StringComparison.Ordinal) == true)
        .SelectMany(a => a.GetTypes());

    /// <summary>
    /// If the table does not load, the empty array makes every dialog reference fail its range
    /// check instead of raising a null error.
    /// </summary>
    private static global::QuickDialog.QuickDialog[] Dialogs(Game game) => game.Resources.Load<QuickDialogData>(QuickDialogData.ResourceName)?.qDialogs ?? [];

    /// <summary>The listed scenes, the action-list files and the item catalogue: the data that names other things.</summary>
    private static IEnumerable<string> DataFiles(Game game) => SceneFiles(game)
        .Concat(Directory.EnumerateFiles(Path.Combine(Resources, "ActionLists"), "*.json", SearchOption.AllDirectories))
        .Append(Path.Combine(Resources, InventorySystem.ResourcePath + ".json"));
}
