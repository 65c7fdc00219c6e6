/*
 * Tests the studio's condition actions by running them in small action lists inside a StoryWorld.
 * Cases describes one situation per row, and a shared theory builds it, runs the check and reads
 * from the marks which output was taken, then looks at the messages logged. Titles covers the data
 * the actions show about themselves. The remaining tests cover how fields are filled from
 * parameters and constant IDs, and how the language number picks one of several outputs.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Markers;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Walking;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Rendering;
using Velmark.Studio.Actions.Conditions;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Conditions;

public sealed class ConditionActionTests
{
    /// <summary>A script component of the game's own kind, for the component check.</summary>
    public sealed class Winch : Component { }

    /// <summary>
    /// Only stores the recipe: make runs later, inside the test, with a world of that test's own,
    /// so cases cannot influence one another. A warning or error left null means that none may be
    /// logged.
    /// </summary>
    private static ConditionCase Case(string name, bool expected, Func<StoryWorld, StoryAction> make, string? warning = null, string? error = null, string[]? info = null)
        => new(name, expected, warning, error, info) { Make = make };

    /// <summary>
    /// The object is linked before set runs, and set may add a marker to the same world. Rotation
    /// and scale are touched only when given, so a case without them compares the defaults of a new
    /// object.
    /// </summary>
    private static ActionCheckTransform_Velmark Transform(StoryWorld w, Vector3 at, Action<ActionCheckTransform_Velmark> set, Vector3? euler = null, Vector3? scale = null)
    {
        var o = w.Object("Crate", at);
        if (euler is { } e) o.Placement.EulerAngles = e;
        if (scale is { } s) o.Placement.LocalScale = s;
        var check = new ActionCheckTransform_Velmark { linkedProp = o };
        set(check);
        return check;
    }

    /// <summary>
    /// Unlike in Transform, the rotation is written even when omitted, as zero angles; the scale is
    /// left alone unless given.
    /// </summary>
    private static Marker MarkerAt(StoryWorld w, Vector3 at, Vector3 euler = default, Vector3? scale = null)
    {
        var o = w.Object("Spot", at);
        o.Placement.EulerAngles = euler;
        if (scale is { } s) o.Placement.LocalScale = s;
        return o.AddComponent<Marker>();
    }

    /// <summary>
    /// The short step happens before the player is returned, so a path the caller hands over
    /// afterwards is still unwalked when the check runs.
    /// </summary>
    private static Player PlayerAt(StoryWorld w, Vector3 at)
    {
        var p = w.Object("Juna", at).AddComponent<Player>();
        w.Game.Step(0.01f);
        return p;
    }

    /// <summary>
    /// The transform rows fix the arithmetic per axis. At x 1.05 against 1 the gap of 0.05 fits a
    /// tolerance of 0.1, while 1.2 does not; a gap of exactly 0.5 still passes at tolerance 0.5.
    /// Angles are subtracted as they stand, so 359.5 against -0.5 is 360 apart although both point
    /// the same way. Comparing the whole placement ignores the tolerance: 0.001 off in z fails even
    /// at 5. With all axis flags off nothing is left to fail, and the check is true.
    /// </summary>
    public static TheoryData<ConditionCase> Cases => new()
    {
        // ---- Check Transform ----
        Case("transform: y ignored, x and z within the tolerance", true, w => Transform(w, new Vector3(1.05f, 9, -0.1f),
            c => { c.valY = false; c.newVector = new Vector3(1, 5, 0); c.tolerance = 0.1f; })),
        Case("transform: x beyond the tolerance", false, w => Transform(w, new Vector3(1.2f, 9, 0),
            c => { c.valY = false; c.newVector = new Vector3(1, 5, 0); c.tolerance = 0.1f; })),
        Case("transform: both bounds of the tolerance count", true, w => Transform(w, new Vector3(1.5f, 4.5f, 0),
            c => { c.newVector = new Vector3(1, 5, 0); c.tolerance = 0.5f; })),
        Case("transform: no axis flag set", true, w => Transform(w, new Vector3(100, -3, 7),
            c => { c.valX = c.valY = c.valZ = false; })),
        Case("transform: rotation compares raw angles without wrapping", false, w => Transform(w, Vector3.Zero,
            c => { c.transformType = CheckTransformType.Rotation; c.newVector = new Vector3(0, -0.5f, 0); c.tolerance = 1f; }, euler: new Vector3(0, 359.5f, 0))),
        Case("transform: rotation against a marker", true, w => Transform(w, Vector3.Zero,
            c => { c.transformType = CheckTransformType.Rotation; c.useMarker = true; c.marker = MarkerAt(w, new Vector3(5, 0, 0), new Vector3(0, 90, 0)); c.tolerance = 0.01f; }, euler: new Vector3(0, 90, 0))),
        Case("transform: scale", true, w => Transform(w, Vector3.Zero,
            c => { c.transformType = CheckTransformType.Scale; c.newVector = new Vector3(2, 1, 1); }, scale: new Vector3(2, 1, 1))),
        Case("transform: position against a marker", false, w => Transform(w, new Vector3(1, 0, 0),
            c => { c.useMarker = true; c.marker = MarkerAt(w, new Vector3(2, 0, 0)); c.tolerance = 0.5f; })),
        Case("transform: the whole placement equals the marker's", true, w => Transform(w, new Vector3(1, 2, 3),
            c => { c.transformType = CheckTransformType.CompareToMarker; c.useMarker = true; c.marker = MarkerAt(w, new Vector3(1, 2, 3), new Vector3(0, 30, 0), new Vector3(2, 2, 2)); c.tolerance = 5f; },
            euler: new Vector3(0, 30, 0), scale: new Vector3(2, 2, 2))),
        Case("transform: a placement a little off the marker's, tolerance not used", false, w => Transform(w, new Vector3(1, 2, 3.001f),
            c => { c.transformType = CheckTransformType.CompareToMarker; c.useMarker = true; c.marker = MarkerAt(w, new Vector3(1, 2, 3)); c.tolerance = 5f; })),
        Case("transform: compare to marker without using a marker", false, w => Transform(w, Vector3.Zero,
            c => { c.transformType = CheckTransformType.CompareToMarker; c.marker = MarkerAt(w, Vector3.Zero); }),
            error: "Fail by CheckTransform with newVector: TransformTyp: CompareToMarker"),
        Case("transform: an unknown kind with a marker", false, w => Transform(w, Vector3.Zero,
            c => { c.transformType = (CheckTransformType)7; c.useMarker = true; c.marker = MarkerAt(w, Vector3.Zero); }),
            error: "Fail by CheckTransform with Marker: TransformTyp: 7"),
        Case("transform: using a marker that is not set", false, w => Transform(w, Vector3.Zero, c => c.useMarker = true)),
        Case("transform: compare to a marker that is not set", false, w => Transform(w, Vector3.Zero,
            c => { c.transformType = CheckTransformType.CompareToMarker; c.useMarker = true; })),
        Case("transform: no object", false, _ => new ActionCheckTransform_Velmark()),

        // ---- Check Component ----
        Case("component: a script component switched on", true, w =>
        {
            // Having the component is not enough; it must be enabled as well, which the next case
            // shows by switching it off.
            var o = w.Object("Winch");
            o.AddComponent<Winch>();
            return new ActionCheckComponent_Velmark { objectToCheck = o, componentName = "Winch" };
        }),
        Case("component: a script component switched off", false, w =>
        {
            var o = w.Object("Winch");
            // A disabled component gives a plain false without a warning; the warning is kept for
            // a component that is not found.
            o.AddComponent<Winch>().Enabled = false;
            return new ActionCheckComponent_Velmark { objectToCheck = o, componentName = "Winch" };
        }),
        Case("component: an engine kind the object has", false, w =>
        {
            // The lamp does have a light, yet the check finds only script components by name. An
            // engine kind is treated like a missing one: false, with the same warning.
            var o = w.Object("Lamp");
            o.AddComponent<Light>();
            return new ActionCheckComponent_Velmark { objectToCheck = o, componentName = "Light" };
        }, warning: "Cannot check Light of Lamp as it has no Light component"),
        Case("component: a component the object lacks", false, w => new ActionCheckComponent_Velmark { objectToCheck = w.Object("Lamp"), componentName = "Winch" },
            warning: "Cannot check Winch of Lamp as it has no Winch component"),
        Case("component: no object", false, _ => new ActionCheckComponent_Velmark { componentName = "Winch" }),

        // ---- Check Activity ----
        Case("activity: active", true, w => new ActionCheckActivity_Velmark { objectToCheck = w.Object("Gate") }),
        Case("activity: switched off", false, w =>
        {
            // The object's own flag is cleared here, and false comes without any message.
            var o = w.Object("Gate");
            o.SetActive(false);
            return new ActionCheckActivity_Velmark { objectToCheck = o };
        }),
        Case("activity: own flag set under a switched-off parent", true, w =>
        {
            // Only the parent is switched off, so the gate is inactive in the hierarchy while its
            // own flag stays set. The check reads the own flag and answers true.
            var parent = w.Object("Lift");
            var o = w.Object("Gate");
            o.SetParent(parent);
            parent.SetActive(false);
            return new ActionCheckActivity_Velmark { objectToCheck = o };
        }),
        Case("activity: no object", false, _ => new ActionCheckActivity_Velmark()),

        // ---- Check Colider ----
        Case("collider: a 3D collider switched on", true, w =>
        {
            // Any size will do, since the check asks whether the collider is enabled and not what
            // it touches.
            var o = w.Object("Wall");
            o.AddComponent<SolidBox>();
            return new ActionCheckColider_Velmark { obToAffect = o };
        }),
        Case("collider: a 3D collider switched off", false, w =>
        {
            var o = w.Object("Wall");
            o.AddComponent<SolidBox>().Enabled = false;
            return new ActionCheckColider_Velmark { obToAffect = o };
        }),
        Case("collider: only a 2D collider", true, w =>
        {
            // Without a 3D collider the check falls back to a 2D one, so the card passes and no
            // warning is written.
            var o = w.Object("Card");
            o.AddComponent<FlatBox>();
            return new ActionCheckColider_Velmark { obToAffect = o };
        }),
        Case("collider: none", false, w => new ActionCheckColider_Velmark { obToAffect = w.Object("Ghost") },
            warning: "Cannot check colider of Ghost as it has no colider component"),
        Case("collider: no object", false, _ => new ActionCheckColider_Velmark()),

        // ---- Check Character Movement ----
        Case("character movement: walking", true, w =>
        {
            // Being given a path already counts as moving; no frame has to pass before the check.
            var c = w.Object("Aldo").AddComponent<Character>();
            c.FollowPath(new WalkPath([Vector3.Zero, new Vector3(5, 0, 0)]));
            return new ActionCheckCharacterMovement_Velmark { linkedProp = c };
        }),
        Case("character movement: paused on its path", false, w =>
        {
            var c = w.Object("Aldo").AddComponent<Character>();
            c.FollowPath(new WalkPath([Vector3.Zero, new Vector3(5, 0, 0)]));
            // The character still has its path but stands still on it, and the check must answer
            // false.
            c.PausePath();
            return new ActionCheckCharacterMovement_Velmark { linkedProp = c };
        }),
        Case("character movement: standing", false, w => new ActionCheckCharacterMovement_Velmark { linkedProp = w.Object("Aldo").AddComponent<Character>() }),
        Case("character movement: no character", false, _ => new ActionCheckCharacterMovement_Velmark()),

        // ---- Check Player Movement ----
        Case("player movement: walking", true, w =>
        {
            // The check has no field for the player and finds the one in the world itself.
            PlayerAt(w, Vector3.Zero).FollowPath(new WalkPath([Vector3.Zero, new Vector3(5, 0, 0)]));
            return new ActionCheckPlayerMovement_Velmark();
        }),
        Case("player movement: standing", false, w =>
        {
            // The expected debug lines are the literal texts the action writes, the second being
            // the result as .NET prints a bool.
            PlayerAt(w, Vector3.Zero);
            return new ActionCheckPlayerMovement_Velmark();
        }, info: ["probiere", "False"]),

        // ---- Check Player Move To Marker ----
        Case("move to marker: the path ends within the tolerance", true, w =>
        {
            // Only the last point counts: (5, 0, 0) lies 0.4 from the marker, inside the tolerance
            // of 0.5. The point at x 2 in between plays no part.
            PlayerAt(w, Vector3.Zero).FollowPath(new WalkPath([Vector3.Zero, new Vector3(2, 0, 0), new Vector3(5, 0, 0)]));
            return new ActionCheckPlayerMoveToMarker_Velmark { marker = MarkerAt(w, new Vector3(5, 0, 0.4f)), tolerance = 0.5f };
        }),
        Case("move to marker: the path ends elsewhere", false, w =>
        {
            // The path passes straight over the marker at x 2 but ends 3 units beyond it, so
            // passing by is not enough.
            PlayerAt(w, Vector3.Zero).FollowPath(new WalkPath([Vector3.Zero, new Vector3(5, 0, 0)]));
            return new ActionCheckPlayerMoveToMarker_Velmark { marker = MarkerAt(w, new Vector3(2, 0, 0)), tolerance = 0.5f };
        }),
        Case("move to marker: no path ends at the origin", true, w =>
        {
            // Without a path the end point is taken as the origin, not as the player's position.
            // The player stands 3 units away and the check is still true for a marker at zero.
            PlayerAt(w, new Vector3(3, 0, 0));
            return new ActionCheckPlayerMoveToMarker_Velmark { marker = MarkerAt(w, Vector3.Zero) };
        }),
        Case("move to marker: no marker", false, w =>
        {
            // The huge tolerance rules out distance as the reason: it is the missing marker that
            // makes this false.
            PlayerAt(w, Vector3.Zero);
            return new ActionCheckPlayerMoveToMarker_Velmark { tolerance = 100f };
        }),

        // ---- Check Name ----
        Case("name: the same", true, w => new ActionCheckName_Velmark { objectToCheck = w.Object("TowerKey"), nameToCompare = "TowerKey" }),
        Case("name: differs only in letter case", false, w => new ActionCheckName_Velmark { objectToCheck = w.Object("TowerKey"), nameToCompare = "towerkey" }),
        Case("name: no object", false, _ => new ActionCheckName_Velmark { nameToCompare = "" }),

        // ---- Check UI Text ----
        Case("interface text: the same", true, w =>
        {
            var t = w.Object("Code").AddComponent<InterfaceText>();
            t.text = "1847";
            return new ActionCheckUIText_Velmark { text = t, checkText = "1847" };
        }),
        Case("interface text: differs", false, w =>
        {
            var t = w.Object("Code").AddComponent<InterfaceText>();
            // The trailing blank is deliberate: the texts are compared without trimming.
            t.text = "1847 ";
            return new ActionCheckUIText_Velmark { text = t, checkText = "1847" };
        }),
        Case("interface text: no element", false, _ => new ActionCheckUIText_Velmark { checkText = "" }),

        // ---- Check Language ----
        Case("language: the current one", true, _ => new ActionCheckLanguage_Velmark { languageIndex = 2 },
            info: ["Language : 2", "Language Searched : 2"]),
        Case("language: another one", false, _ => new ActionCheckLanguage_Velmark { languageIndex = 1 },
            info: ["Language : 2", "Language Searched : 1"]),

        // ---- Reachability ----
        Case("reachable: close by, behind a wall", true, w => Reach(w, 1.5f, wall: true)),
        Case("reachable: far, nothing in the way", true, w => Reach(w, 6f, wall: false)),
        Case("reachable: far, a wall in the way", false, w => Reach(w, 6f, wall: true)),
        Case("reachable: no waypoint", false, w =>
        {
            // The player exists, so the missing waypoint alone decides the result.
            PlayerAt(w, Vector3.Zero);
            return new Action_UnderwaterLab_WalkTo();
        }),
    };

    /// <summary>
    /// Puts the player at the origin, the waypoint straight ahead on z and, if asked, a wall
    /// halfway between. At 1.5 the waypoint is reachable despite the wall at 0.75, so nearness is
    /// enough by itself; at 6 the wall at 3 blocks the ray and the answer turns false.
    /// </summary>
    private static Action_UnderwaterLab_WalkTo Reach(StoryWorld w, float distance, bool wall)
    {
        var player = PlayerAt(w, Vector3.Zero);
        player.Owner.AddComponent<SolidBox>(); // the player's own body does not block the ray
        // Four units wide and high around the line between the two, and only 0.2 deep, so the ray
        // meets it without the box enclosing the player at either distance.
        if (wall) w.Object("Wall", new Vector3(0, 0, distance / 2)).AddComponent(new SolidBox { size = new Vector3(4, 4, 0.2f) });
        return new Action_UnderwaterLab_WalkTo { waypoint = w.Object("Waypoint", new Vector3(0, 0, distance)) };
    }

    [Theory, MemberData(nameof(Cases))]
    public void Each_check_takes_its_output_and_writes_its_message(ConditionCase c)
    {
        var world = new StoryWorld();
        var check = c.Make(world);
        // The outputs are jumps by position in the list: 0 is the check, 1 the mark for true, 2
        // the mark for false. Output 0 belongs to true and output 1 to false.
        check.outputs[0] = ActionOutput.SkipTo(1);
        check.outputs[1] = ActionOutput.SkipTo(2);
        var yes = world.Mark("true");
        // Without this stop the list would run on from the true mark into the false one and leave
        // two marks.
        yes.outputs[0] = ActionOutput.Stop();
        world.List(check, yes, world.Mark("false")).Interact();

        // Comparing the whole list also catches a check that takes no output or both.
        Assert.Equal([c.Expected ? "true" : "false"], world.Marks);
        var log = world.Game.Log;
        // An expected warning must carry the framework's prefix, whereas errors are looked up as
        // they are. On failure the complete log becomes the message.
        if (c.Warning is { } warning) Assert.True(log.Contains(AdventureLog.Prefix + warning, Log.Level.Warning), string.Join("\n", log.Lines()));
        else Assert.Empty(log.Lines(Log.Level.Warning));
        if (c.Error is { } error) Assert.True(log.Contains(error, Log.Level.Error), string.Join("\n", log.Lines()));
        else Assert.Empty(log.Lines(Log.Level.Error));
        // Information goes to the framework's debug log only; a player's terminal never sees it.
        var debug = world.Game.Service<AdventureLog>().InformationLines;
        // Keeps just the debug lines that the case expects and compares them in order, so other
        // information lines do not disturb it, but a missing, repeated or swapped one does. Cases
        // without info are not checked here.
        if (c.Info is { } info) Assert.Equal(info, debug.Where(info.Contains));
        Assert.Empty(log.Lines(Log.Level.Info));
    }

    /// <summary>
    /// Titles and descriptions are compared letter for letter, so changing a text in an action
    /// means changing its row here. A null description asks only that there is some text.
    /// </summary>
    public static TheoryData<Type, string, ActionCategory, string?> Titles => new()
    {
        { typeof(ActionCheckTransform_Velmark), "Check Transform", ActionCategory.Custom, null },
        { typeof(ActionCheckComponent_Velmark), "Check Component", ActionCategory.Custom, null },
        { typeof(ActionCheckActivity_Velmark), "Check Activity", ActionCategory.Object, null },
        { typeof(ActionCheckColider_Velmark), "Check Colider", ActionCategory.Object, null },
        { typeof(ActionCheckCharacterMovement_Velmark), "Check Character Movement", ActionCategory.Character, "Checks if a character is moving" },
        { typeof(ActionCheckPlayerMovement_Velmark), "Check Player Movement", ActionCategory.Player, "Checks if Player is moving" },
        { typeof(ActionCheckPlayerMoveToMarker_Velmark), "Check Player Move To Marker", ActionCategory.Player, "Checks if Player is moving to a Marker" },
        { typeof(ActionCheckName_Velmark), "Check Name", ActionCategory.Object, "Compares Object's name to String" },
        { typeof(ActionCheckUIText_Velmark), "Check UI Text", ActionCategory.Custom, "Compares the text of the UI-Text element with specific string." },
        { typeof(ActionCheckLanguage_Velmark), "Check Language", ActionCategory.Custom, "Checks if chosen index is the active language number" },
        { typeof(ActionCheckLanguageNum_Velmark), "Check language number", ActionCategory.Custom, "Checks the number of active language." },
        { typeof(Action_UnderwaterLab_WalkTo), "UnerwaterCheckReachable", ActionCategory.Custom, "Checks if chosen index is the active language number" },
    };

    [Theory, MemberData(nameof(Titles))]
    public void Each_check_has_its_title_category_and_description(Type type, string title, ActionCategory category, string? description)
    {
        // Created by reflection, which requires a public parameterless constructor and shows the
        // values an action has before anything is set.
        var a = (StoryAction)Activator.CreateInstance(type)!;
        Assert.Equal(title, a.title);
        Assert.Equal(category, a.category);
        Assert.False(string.IsNullOrWhiteSpace(a.description));
        if (description is not null) Assert.Equal(description, a.description);
        Assert.True(a.displayed);
        // Finds the public parameter fields by name, so a new one following the naming is covered
        // without touching the test. The value -1 means that no parameter is linked; a default of
        // 0 would be a possible id.
        foreach (var f in type.GetFields().Where(f => f.Name.EndsWith("ParameterID", StringComparison.Ordinal) || f.Name == "parameterID"))
            Assert.Equal(-1, f.GetValue(a));
        // True and false need one output each. The language number check has seven outputs and is
        // not a StoryCheck, so it passes by here.
        if (a is StoryCheck) Assert.Equal(2, a.outputs.Count);
    }

    /// <summary>
    /// Follows the order of precedence in three actions. Prepare looks up the constant IDs in the
    /// game, then AssignValues lets a parameter of the right kind override the result; what neither
    /// supplies keeps its stored value.
    /// </summary>
    [Fact]
    public void Objects_markers_and_texts_come_from_parameters_else_constant_ids_else_the_stored_ones()
    {
        var world = new StoryWorld();
        var stored = world.Object("Stored");
        var byId = world.Object("ById", constantID: 30);
        var byParameter = world.Object("ByParameter");
        var spot = world.Object("Spot", constantID: 31).AddComponent<Marker>();
        var label = world.Object("Label", constantID: 32).AddComponent<InterfaceText>();
        var objectParameter = new ActionParameter(4, ParameterKind.SceneObject);
        objectParameter.SetValue(byParameter);
        var textParameter = new ActionParameter(5, ParameterKind.Text) { textValue = "from the list" };
        var wrongKind = new ActionParameter(6, ParameterKind.Integer) { intValue = 3 };
        ActionParameter[] parameters = [objectParameter, textParameter, wrongKind];

        // All three sources are set at once, each with a different object, so the one found
        // afterwards tells which source won.
        var name = new ActionCheckName_Velmark { objectToCheck = stored, constantID = 30, parameterID = 4 };
        name.Prepare(world.Game);
        name.AssignValues(parameters);
        Assert.Same(byParameter, name.objectToCheck);
        // Parameter 6 holds an integer and cannot supply an object. The field must return to the
        // object with constant ID 30, not keep the one the earlier parameter put there, so
        // AssignValues starts again from what Prepare found.
        name.parameterID = 6;
        name.AssignValues(parameters);
        Assert.Same(byId, name.objectToCheck);

        // The marker comes from its ID, while the object has neither ID nor parameter and must
        // stay the stored one.
        var transform = new ActionCheckTransform_Velmark { markerID = 31, linkedProp = stored };
        transform.Prepare(world.Game);
        transform.AssignValues(parameters);
        Assert.Same(spot, transform.marker);
        Assert.Same(stored, transform.linkedProp);

        var ui = new ActionCheckUIText_Velmark { textConstantID = 32, checkText = "stored", checkTextParameterID = 5 };
        ui.Prepare(world.Game);
        ui.AssignValues(parameters);
        Assert.Same(label, ui.text);
        Assert.Equal("from the list", ui.checkText);
        ui.checkTextParameterID = 6;
        // The previous AssignValues replaced the text, so it is set again before trying the
        // parameter of the wrong kind, which must leave it untouched.
        ui.checkText = "stored";
        ui.AssignValues(parameters);
        Assert.Equal("stored", ui.checkText);
    }

    [Theory]
    [InlineData(0, "base")]
    [InlineData(1, "german")]
    [InlineData(2, "english")]
    [InlineData(6, "polish")]
    public void The_language_number_follows_the_output_of_the_current_language(int language, string expected)
    {
        var world = new StoryWorld();
        world.Game.Service<LanguageChoice>().Index = language;
        // The position in this array is the language index and also the number of the output.
        string[] names = ["base", "german", "english", "french", "russian", "italian", "polish"];
        var check = new ActionCheckLanguageNum_Velmark();
        Assert.Equal(7, check.outputs.Count);
        var actions = new List<StoryAction> { check };
        for (int i = 0; i < names.Length; i++)
        {
            // The check sits at position 0, so the mark for language i is at i + 1: language 6
            // takes output 6, which jumps to position 7, "polish". Each mark stops the list so
            // that the following ones stay silent.
            check.outputs[i] = ActionOutput.SkipTo(i + 1);
            var m = world.Mark(names[i]);
            m.outputs[0] = ActionOutput.Stop();
            actions.Add(m);
        }
        world.List([.. actions]).Interact();
        Assert.Equal([expected], world.Marks);
    }

    /// <summary>
    /// Two ways to have no output to follow: three outputs have the indices 0 to 2, so language 3
    /// is one past the end; with no outputs at all a different warning is written.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "Attempting to follow socket 3, but it doesn't exist! (Custom: Check language number)")]
    [InlineData(0, 2, "Could not compute Random check because no values were possible!")]
    public void A_language_without_an_output_stops_the_list_with_a_warning(int outputs, int language, string warning)
    {
        var world = new StoryWorld();
        world.Game.Service<LanguageChoice>().Index = language;
        var check = new ActionCheckLanguageNum_Velmark();
        // Replaces the seven default outputs. All of them say continue, so "after" would run if
        // the check fell back to any of them.
        check.outputs = Enumerable.Range(0, outputs).Select(_ => ActionOutput.Continue()).ToList();
        world.List(check, world.Mark("after")).Interact();

        // The empty journal proves that the list ended at the check and did not simply go on to
        // the next action.
        Assert.Empty(world.Journal);
        Assert.True(world.Game.Log.Contains(AdventureLog.Prefix + warning, Log.Level.Warning), string.Join("\n", world.Game.Log.Lines()));
    }
}
