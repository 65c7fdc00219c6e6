/*
 * Runs the studio's effect actions against small scenes built in a StoryWorld and checks what they
 * leave behind. Most of the coverage is a table: a row's delegate builds its scene, returns the
 * action with a closure that asserts the result, and one theory plays the action in a list
 * followed by a marker. The closure has to run after the list has been stepped, because it reads
 * live scene objects captured while the scene was built. Behaviour the table cannot show, such as
 * return values, change events, repeated Run calls and parameter assignment, is tested by calling
 * Prepare, AssignValues and Run directly. A second table pins the titles, categories, descriptions
 * and unset parameter IDs of the action types.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Logging;
using Velmark.Adventure.Moveables;
using Velmark.Adventure.Variables;
using Velmark.Engine.Audio;
using Velmark.Engine.Interface;
using Velmark.Engine.Logging;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;
using Velmark.Engine.Pictures;
using Velmark.Engine.Rendering;
using Velmark.Engine.Values;
using Velmark.Studio.Actions.Effects;
using Velmark.Studio.Presentation.Animation;
using Velmark.Studio.Presentation.Effects;
using Velmark.Studio.Tests.Actions.Support;

namespace Velmark.Studio.Tests.Actions.Effects;

public sealed class EffectActionTests
{
    /// <summary>A script component of the game's own kind, for the script switch.</summary>
    public sealed class Winch : Component { }

    /// <summary>
    /// Differs from Rgba.White, which the untouched renderers are expected to keep, so a recoloured
    /// sprite and a skipped one cannot be confused.
    /// </summary>
    private static readonly Rgba Rust = new(0.7f, 0.25f, 0.1f);

    /// <summary>
    /// Shortens the table rows: the name becomes the row's ToString, and the delegate is only
    /// stored here, to be called later with the test's own world.
    /// </summary>
    private static EffectCase Case(string name, Func<StoryWorld, (StoryAction, Action)> make) => new(name) { Make = make };

    /// <summary>
    /// Builds a text row around one InterfaceText. The returned closure reads t.text only when it
    /// is called, so it sees the value after the action has run. With "AB", "CD", Add and a limit
    /// of 3, the joined "ABCD" is cut to "ABC"; a limit of -1 means no cut, while 0 is a real limit
    /// and leaves nothing.
    /// </summary>
    private static (StoryAction, Action) Text(StoryWorld w, string current, string added, ActionSetUIText_Velmark.SetTextMode mode, int maxLength, string expected)
    {
        var t = w.Object("Note").AddComponent<InterfaceText>();
        t.text = current;
        var a = new ActionSetUIText_Velmark { text = t, newText = added, setTextMode = mode, maxLength = maxLength };
        return (a, () => Assert.Equal(expected, t.text));
    }

    /// <summary>
    /// Registers a global variable and returns it, so that a row can hook its source delegates or
    /// read it after the run. Only the field matching the kind matters to most rows; the others
    /// stay at 0 or empty.
    /// </summary>
    private static StoryVariable Global(StoryWorld w, int id, VariableKind kind, int i = 0, float f = 0, string s = "")
        => w.Game.Service<StoryVariables>().Globals.Add(new StoryVariable(id, "v" + id, kind) { intValue = i, floatValue = f, textValue = s });

    /// <summary>
    /// Builds an addition between two globals, source ID 1 and target ID 2, and hands only the
    /// target to the check. For integers 5 and 7 the target ends at 12. The float row uses 1.5 and
    /// 2.0, which add to exactly 3.5 in binary, so it can compare without a tolerance.
    /// </summary>
    private static (StoryAction, Action) Add(StoryWorld w, VariableKind kind, int si, float sf, int ti, float tf, Action<StoryVariable> check)
    {
        Global(w, 1, kind, si, sf);
        var target = Global(w, 2, kind, ti, tf);
        return (new ActionVarAdd_Velmark { oldVariableID = 1, newVariableID = 2 }, () => check(target));
    }

    /// <summary>
    /// The texture's size is irrelevant to the rows, which compare sprites by reference.
    /// </summary>
    private static Sprite Picture(string name) => new(new Texture(name, 2, 2));

    /// <summary>
    /// Returns a player that has already been through one game step.
    /// </summary>
    private static Player PlayerIn(StoryWorld w)
    {
        var p = w.Object("Juna").AddComponent<Player>();
        // This step comes before the row's action exists; the theory makes another one after the
        // list has started.
        w.Game.Step(0.01f);
        return p;
    }

    /// <summary>
    /// The property builds a new table on each read, but no scene is made until a row's Make is
    /// called. Rows that have nothing to act on return an empty check, and still prove something:
    /// the theory demands that the list carries on and that no warning or error is logged.
    /// </summary>
    public static TheoryData<EffectCase> Cases => new()
    {
        // ---- Set UI Text ----
        Case("text: add, cut to the longest length", w => Text(w, "AB", "CD", ActionSetUIText_Velmark.SetTextMode.Add, 3, "ABC")),
        Case("text: add without a limit", w => Text(w, "AB", "CD", ActionSetUIText_Velmark.SetTextMode.Add, -1, "ABCD")),
        Case("text: add with a longest length of 0 empties", w => Text(w, "AB", "CD", ActionSetUIText_Velmark.SetTextMode.Add, 0, "")),
        Case("text: add under the limit keeps all", w => Text(w, "AB", "CD", ActionSetUIText_Velmark.SetTextMode.Add, 9, "ABCD")),
        Case("text: set ignores the longest length", w => Text(w, "AB", "0123456789", ActionSetUIText_Velmark.SetTextMode.Set, 3, "0123456789")),
        Case("text: an unknown mode changes nothing", w => Text(w, "AB", "CD", (ActionSetUIText_Velmark.SetTextMode)7, -1, "AB")),
        Case("text: from a global text variable, refreshed from its source", w =>
        {
            // The stored text is "stale" and the refresh replaces it with "Tide 7", so the row
            // fails if the action copies the value without refreshing first.
            var v = Global(w, 4, VariableKind.Text, s: "stale");
            v.RefreshFromSource = x => x.textValue = "Tide 7";
            var t = w.Object("Note").AddComponent<InterfaceText>();
            return (new ActionSetUIText_Velmark { text = t, setTextMode = ActionSetUIText_Velmark.SetTextMode.FromGlobalVariable, varID = 4 },
                () => Assert.Equal("Tide 7", t.text));
        }),
        Case("text: from a global variable that does not exist", w => Text(w, "AB", "", ActionSetUIText_Velmark.SetTextMode.FromGlobalVariable, -1, "AB")),
        Case("text: no element", _ => (new ActionSetUIText_Velmark { newText = "x" }, () => { })),

        // ---- Add ----
        Case("add: integers", w => Add(w, VariableKind.Integer, 5, 0, 7, 0, t => Assert.Equal(12, t.intValue))),
        Case("add: floats", w => Add(w, VariableKind.Float, 0, 1.5f, 0, 2.0f, t => Assert.Equal(3.5f, t.floatValue))),
        Case("add: a boolean source leaves the target", w => Add(w, VariableKind.Boolean, 1, 0, 0, 0, t => Assert.Equal(0, t.intValue))),
        Case("add: a local source to a global target", w =>
        {
            // Both variables have ID 3, so only the scope tells them apart. Local 4 plus global 10
            // gives 14; reading the source from the globals by mistake would give 20.
            w.Game.Service<StoryVariables>().CurrentLocals.Add(new StoryVariable(3, "coins", VariableKind.Integer) { intValue = 4 });
            var target = Global(w, 3, VariableKind.Integer, 10);
            return (new ActionVarAdd_Velmark { oldVariableID = 3, oldLocation = VariableScope.Local, newVariableID = 3 }, () => Assert.Equal(14, target.intValue));
        }),
        Case("add: a linked source is refreshed first, a linked target pushed after", w =>
        {
            // The source holds 1 until its refresh sets it to 40, and the target holds 2. A sum of
            // 42 therefore proves the refresh came before the addition, where 3 would mean it was
            // skipped.
            var source = Global(w, 1, VariableKind.Integer, 1);
            source.RefreshFromSource = x => x.intValue = 40;
            var target = Global(w, 2, VariableKind.Integer, 2);
            // Starts at a value the sum cannot produce, so a push that never happens is told apart
            // from one made with a wrong number.
            int pushed = -1;
            target.PushToSource = x => pushed = x.intValue;
            return (new ActionVarAdd_Velmark { oldVariableID = 1, newVariableID = 2 }, () => Assert.Equal(42, pushed));
        }),

        // ---- Set Activity ----
        Case("activity: the constant ID's object wins over the parameter's", w =>
        {
            // Two candidate objects are offered, one through parameter 1 and one through constant
            // ID 12. Checking both afterwards shows which one was chosen and that the other was
            // left active.
            var byParameter = w.Object("Crate");
            var byId = w.Object("Lamp", constantID: 12);
            var a = new ActionSetActivity_Velmark { constantID = 12, parameterID = 1, activityStateToSet = ActivityState.False };
            var p = new ActionParameter(1, ParameterKind.SceneObject);
            p.SetValue(byParameter);
            // The action is prepared and given its parameter here, before the list runs it,
            // because the theory itself passes no parameters.
            a.Prepare(w.Game);
            a.AssignValues([p]);
            return (a, () =>
            {
                Assert.False(byId.ActiveSelf);
                Assert.True(byParameter.ActiveSelf);
                Assert.Contains("12", w.Game.Service<AdventureLog>().InformationLines);
            });
        }),
        Case("activity: switched on", w =>
        {
            var o = w.Object("Lamp");
            // Switched off first, so that the final check cannot pass on an action that did
            // nothing. The action's state is left at its default, which must therefore mean on.
            o.SetActive(false);
            return (new ActionSetActivity_Velmark { objectToCheck = o }, () => Assert.True(o.ActiveSelf));
        }),

        // ---- Set Scripts Activity ----
        Case("script: a script component switched off", w =>
        {
            // Winch is a component declared by the tests, found by its name in componentName.
            // Compare the next row, where Light is named the same way but must stay enabled,
            // without a warning.
            var winch = w.Object("Lift").AddComponent<Winch>();
            return (new ActionSetScriptActivity_Velmark { objectToCheck = winch.Owner, componentName = "Winch", activityStateToSet = ActivityState.False },
                () => { Assert.False(winch.Enabled); Assert.Contains("Set false", w.Game.Service<AdventureLog>().InformationLines); });
        }),
        Case("script: an engine kind is left alone", w =>
        {
            var light = w.Object("Lamp").AddComponent<Light>();
            return (new ActionSetScriptActivity_Velmark { objectToCheck = light.Owner, componentName = "Light", activityStateToSet = ActivityState.False },
                () => Assert.True(light.Enabled));
        }),

        // ---- Change Sprite ----
        Case("sprite: the picture with the index", w =>
        {
            var o = w.Object("Tally");
            var r = o.AddComponent<SpriteRenderer>();
            var change = o.AddComponent<ChangeSpriteByIndex>();
            // Two pictures are needed because the index counts from 0: index 1 must pick the
            // second one, and an off-by-one would give the first or nothing.
            change.sprites = [Picture("a"), Picture("b")];
            return (new ActionChangeSprite_Velmark { obToAffect = o, indexToSet = 1 }, () => Assert.Same(change.sprites[1], r.sprite));
        }),
        Case("sprite: an object without the component", w => (new ActionChangeSprite_Velmark { obToAffect = w.Object("Tally"), indexToSet = 1 }, () => { })),

        // ---- Change Sprite Color ----
        Case("colour: the object's own sprite only", w =>
        {
            var o = w.Object("Lamp");
            var own = o.AddComponent<SpriteRenderer>();
            var child = w.Object("Glass");
            // The child is parented to show that affectChildren, left unset here, does not reach
            // down the hierarchy by default.
            child.SetParent(o);
            var inner = child.AddComponent<SpriteRenderer>();
            return (new ActionChangeSpriteColor_Velmark { obToAffect = o, newColor = Rust }, () =>
            {
                Assert.Equal(Rust, own.colour);
                Assert.Equal(Rgba.White, inner.colour);
            });
        }),
        Case("colour: children too, the inactive ones left", w =>
        {
            var o = w.Object("Lamp");
            var on = w.Object("Glass");
            on.SetParent(o);
            var lit = on.AddComponent<SpriteRenderer>();
            var off = w.Object("Spare");
            off.SetParent(o);
            var dark = off.AddComponent<SpriteRenderer>();
            // Only the child itself is inactive, its parent stays active, so the row shows that an
            // inactive child is passed over even when affectChildren is true. Lamp has no renderer
            // of its own, which must not cause a warning.
            off.SetActive(false);
            return (new ActionChangeSpriteColor_Velmark { obToAffect = o, newColor = Rust, affectChildren = true }, () =>
            {
                Assert.Equal(Rust, lit.colour);
                Assert.Equal(Rgba.White, dark.colour);
            });
        }),

        // ---- Change Collider ----
        Case("collider: the 2D one before the 3D one", w =>
        {
            var o = w.Object("Hatch");
            // Both kinds of collider sit on the same object. Only the 2D one may change, so the 3D
            // one must still be enabled at the end.
            var flat = o.AddComponent<FlatBox>();
            var solid = o.AddComponent<SolidBox>();
            return (new ActionColliderSwitch_Velmark { obToAffect = o, colState = ActionColliderSwitch_Velmark.ColliderState.Off }, () =>
            {
                Assert.False(flat.Enabled);
                Assert.True(solid.Enabled);
            });
        }),
        Case("collider: the children's 3D ones", w =>
        {
            var o = w.Object("Hatch");
            var child = w.Object("Lid");
            child.SetParent(o);
            var solid = child.AddComponent<SolidBox>();
            var flat = child.AddComponent<FlatBox>();
            // Both start disabled so that switching on is visible. With collider2D left at its
            // default only the 3D collider is turned on, and the 2D one has to remain off.
            solid.Enabled = flat.Enabled = false;
            return (new ActionColliderSwitch_Velmark { obToAffect = o, colState = ActionColliderSwitch_Velmark.ColliderState.On, affectChildren = true }, () =>
            {
                Assert.True(solid.Enabled);
                Assert.False(flat.Enabled);
            });
        }),
        Case("collider: the children's 2D ones", w =>
        {
            var o = w.Object("Hatch");
            o.AddComponent<SolidBox>();
            var child = w.Object("Lid");
            child.SetParent(o);
            var flat = child.AddComponent<FlatBox>();
            var solid = child.AddComponent<SolidBox>();
            // No colState is given, so the expected disabled collider also pins Off as the
            // default. Setting collider2D reverses the choice made in the row above: the 2D
            // collider changes and the 3D one is kept.
            return (new ActionColliderSwitch_Velmark { obToAffect = o, affectChildren = true, collider2D = true }, () =>
            {
                Assert.False(flat.Enabled);
                Assert.True(solid.Enabled);
            });
        }),

        // ---- Dublicate Object ----
        Case("copy: the same name, placement and no parent", w =>
        {
            var shelf = w.Object("Shelf");
            var key = w.Object("Key", new Vector3(2, 1, 0));
            // Parenting the key takes it out of the scene's roots. The search below for roots
            // named "Key" can then find only the copy, and Assert.Single fails both when there is
            // no copy and when there are two.
            key.SetParent(shelf);
            return (new ActionDublicate_Velmark { gameObject = key }, () =>
            {
                var keys = w.Game.ActiveScene.Roots.Where(r => r.Name == "Key").ToList();
                var copy = Assert.Single(keys);
                Assert.NotSame(key, copy);
                Assert.Null(copy.Parent);
                Assert.Equal(key.Placement.Position, copy.Placement.Position);
            });
        }),
        Case("copy: nothing to copy", _ => (new ActionDublicate_Velmark(), () => { })),

        // ---- Set Shadow Height ----
        Case("shadow height: the player's second child's shadow", w =>
        {
            var player = PlayerIn(w);
            // The order of the SetParent calls matters: Sprite has to be attached first so that
            // Shadow becomes the second child, which is where the action looks for the player's
            // shadow.
            w.Object("Sprite").SetParent(player.Owner);
            var second = w.Object("Shadow");
            second.SetParent(player.Owner);
            var shadow = second.AddComponent<BlobShadow>();
            // The expected height is the plane's vertical position, here -1.25; the negative value
            // also shows that the sign is kept.
            var floor = w.Object("Floor", new Vector3(0, -1.25f, 0));
            return (new ActionSetShadowHeight_Halvard { isPlayer = true, shadowPlane = floor }, () => Assert.Equal(-1.25f, shadow.foundShadowPlaneHeight));
        }),
        Case("shadow height: a chosen shadow", w =>
        {
            var shadow = w.Object("Shadow").AddComponent<BlobShadow>();
            var floor = w.Object("Floor", new Vector3(0, 3, 0));
            return (new ActionSetShadowHeight_Halvard { objectToChange = shadow, shadowPlane = floor }, () => Assert.Equal(3f, shadow.foundShadowPlaneHeight));
        }),

        // ---- Camera Shake ----
        Case("shake: started", w =>
        {
            var camera = w.Object("Camera");
            camera.AddComponent<Camera>();
            var shake = camera.AddComponent<CameraShakeByMatrix>();
            return (new ActionCamShake_Halvard { camShake = shake }, () => Assert.True(shake.isActive));
        }),
        Case("shake: none set", _ => (new ActionCamShake_Halvard(), () => { })),

        // ---- Change WalkSounds ----
        Case("walk sounds: the player's, with a step volume", w =>
        {
            var player = PlayerIn(w);
            // The step volume is read back through FootstepVolume, so the player is given an audio
            // source for it. isPlayer is not set on the action, which makes the player its default
            // subject.
            player.footstepSource = player.Owner.AddComponent<AudioSource>();
            var stone = new AudioClip("Stone", 0.4f);
            return (new ActionChangeWalkSounds { walkSound = stone, volume = 0.3f }, () =>
            {
                Assert.Same(stone, player.walkSound);
                Assert.Equal(0.3f, player.FootstepVolume);
            });
        }),
        Case("walk sounds: another character, volume 0 keeps the volume", w =>
        {
            var aldo = w.Object("Aldo").AddComponent<Character>();
            aldo.footstepSource = aldo.Owner.AddComponent<AudioSource>();
            // A volume of 0.6 is set beforehand and the action's own volume is left unset. Finding
            // 0.6 afterwards shows that the unset value means "leave alone" and not "silence".
            aldo.footstepSource.volume = 0.6f;
            var wood = new AudioClip("Wood", 0.4f);
            return (new ActionChangeWalkSounds { isPlayer = false, character = aldo, runSound = wood }, () =>
            {
                Assert.Same(wood, aldo.runSound);
                Assert.Equal(0.6f, aldo.FootstepVolume);
            });
        }),
    };

    /// <summary>
    /// Plays one row from start to finish. ActionGravity is not in this table, since its two calls
    /// to Run are examined one at a time in a test of its own.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Each_effect_leaves_its_result_and_the_list_goes_on(EffectCase c)
    {
        // A new world for each row keeps variables, scene objects and log lines from leaking
        // between rows, which is why rows can reuse IDs and object names.
        var world = new StoryWorld();
        var (action, check) = c.Make(world);
        // The marker follows the action in the same list, so it is reached only if the action lets
        // the list continue.
        world.List(action, world.Mark("after")).Interact();
        world.Game.Step(0.01f);

        check();
        // Exactly one mark is allowed: none would mean the list stopped at the action, two that it
        // ran on twice.
        Assert.Equal(["after"], world.Marks);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Error));
        Assert.Empty(world.Game.Log.Lines(Log.Level.Warning));
    }

    /// <summary>
    /// The Boolean row expects one change event even though the table shows that a Boolean addition
    /// leaves the target's value alone. The event therefore tells that both variables were found,
    /// not that a value differs.
    /// </summary>
    [Theory]
    [InlineData(VariableKind.Integer, true, false)]
    [InlineData(VariableKind.Boolean, true, false)]
    [InlineData(VariableKind.Integer, false, true)]
    public void Add_tells_the_framework_of_a_change_and_warns_only_when_a_variable_is_missing(VariableKind kind, bool bothThere, bool warns)
    {
        var world = new StoryWorld();
        var vars = world.Game.Service<StoryVariables>();
        vars.Globals.Add(new StoryVariable(1, "source", kind) { intValue = 1 });
        if (bothThere) vars.Globals.Add(new StoryVariable(2, "target", kind));
        int changes = 0;
        // Subscribed after the variables have been added, so only events raised from here on are
        // counted.
        vars.Changed += () => changes++;

        var add = new ActionVarAdd_Velmark { oldVariableID = 1, newVariableID = 2 };
        // No list is involved, so the test must call Prepare itself to tie the action to the game
        // before Run.
        add.Prepare(world.Game);
        add.Run();

        Assert.Equal(bothThere ? 1 : 0, changes);
        // When the target with ID 2 is absent, the warning must appear and the count must stay 0;
        // with both present it is the other way round.
        Assert.Equal(warns, world.Game.Log.Contains(ActionVarAdd_Velmark.NotFound, Log.Level.Warning));
        // The message must be logged in its bare form, without the prefix of AdventureLog.
        Assert.False(world.Game.Log.Contains(AdventureLog.Prefix + ActionVarAdd_Velmark.NotFound));
    }

    /// <summary>
    /// An ID of -1 counts as "not chosen" and is passed over silently, unlike a chosen ID whose
    /// variable is missing, which warns. Run is called directly so that its return value of 0,
    /// meaning no wait, can be checked.
    /// </summary>
    [Fact]
    public void Add_with_an_ID_of_minus_one_does_nothing_at_all()
    {
        var world = new StoryWorld();
        int changes = 0;
        world.Game.Service<StoryVariables>().Changed += () => changes++;
        var add = new ActionVarAdd_Velmark { oldVariableID = -1, newVariableID = 2 };
        add.Prepare(world.Game);
        Assert.Equal(0f, add.Run());
        Assert.Equal(0, changes);
        Assert.Empty(world.Game.Log.Lines(Log.Level.Warning));
    }

    /// <summary>
    /// The body is never handed to the action; it is reached through the Moveable on the same
    /// object. The first Run switches gravity off, sets isRunning and asks for a pause, and the
    /// second switches it off again, clears isRunning and returns 0.
    /// </summary>
    [Fact]
    public void Gravity_is_set_on_two_calls_the_first_waiting_to_the_end_of_the_frame()
    {
        var world = new StoryWorld();
        var prop = world.Object("Pulley");
        var body = prop.AddComponent<SolidBody>();
        var moveable = prop.AddComponent<Moveable>();
        var action = new ActionGravity { linkedProp = moveable, newGravityState = false };
        action.Prepare(world.Game);

        Assert.Equal(StoryAction.DefaultPause, action.Run());
        Assert.True(action.isRunning);
        Assert.False(body.gravity);

        // Gravity is turned back on by hand between the calls. Without this the last assertion
        // would pass on the first call's work, and a second call that no longer wrote the value
        // would go unnoticed.
        body.gravity = true;
        Assert.Equal(0f, action.Run());
        Assert.False(action.isRunning);
        Assert.False(body.gravity);
    }

    /// <summary>
    /// Each parameter ID on the action points at the ActionParameter with the same number. The
    /// scene object parameter carries 40, the constant ID of Label, and must be resolved to the
    /// InterfaceText on that object. The variable parameter only passes its number on: no variable
    /// 9 exists here, and none is needed.
    /// </summary>
    [Fact]
    public void Parameters_supply_the_text_element_the_text_the_longest_length_and_the_variable()
    {
        var world = new StoryWorld();
        var label = world.Object("Label", constantID: 40).AddComponent<InterfaceText>();
        var a = new ActionSetUIText_Velmark { textParameterID = 1, newTextParameterID = 2, maxLengthParameterID = 3, varParameterID = 4 };
        var element = new ActionParameter(1, ParameterKind.SceneObject) { intValue = 40 };
        a.Prepare(world.Game);
        a.AssignValues([element, new ActionParameter(2, ParameterKind.Text) { textValue = "abc" },
            new ActionParameter(3, ParameterKind.Integer) { intValue = 2 }, new ActionParameter(4, ParameterKind.GlobalVariable) { intValue = 9 }]);
        Assert.Same(label, a.text);
        Assert.Equal("abc", a.newText);
        Assert.Equal(2, a.maxLength);
        Assert.Equal(9, a.varID);

        // A parameter of another kind keeps the stored value.
        a.AssignValues([new ActionParameter(2, ParameterKind.Integer) { intValue = 5 }, new ActionParameter(3, ParameterKind.Text) { textValue = "7" }]);
        Assert.Equal("abc", a.newText);
        Assert.Equal(2, a.maxLength);
    }

    /// <summary>
    /// The strings are compared exactly with the fields of a new instance, so rewording an action
    /// means changing its row here as well. An empty description is an expected value too, not a
    /// skipped check.
    /// </summary>
    public static TheoryData<Type, string, ActionCategory, string> Titles => new()
    {
        { typeof(ActionSetUIText_Velmark), "Set UI Text", ActionCategory.Custom, "Set or Add text of the UI-Text element." },
        { typeof(ActionVarAdd_Velmark), "Add", ActionCategory.Variable, "Adds the value of one Variable to another. This can be between Global and Local Variables, but only of those with the same type, such as Integer or Float." },
        { typeof(ActionSetActivity_Velmark), "Set Activity", ActionCategory.Object, "Sets the active state of a scene object." },
        { typeof(ActionSetScriptActivity_Velmark), "Set Scripts Activity", ActionCategory.Custom, "Sets the active state of a script on a scene object." },
        { typeof(ActionChangeSprite_Velmark), "Change Sprite", ActionCategory.Custom, "Changes the color of a sprite renderer." },
        { typeof(ActionChangeSpriteColor_Velmark), "Change Sprite Color", ActionCategory.Object, "Changes the color of a sprite renderer." },
        { typeof(ActionColliderSwitch_Velmark), "Change Collider", ActionCategory.Object, "Changes the collider state of a scene object and can affect its children." },
        { typeof(ActionDublicate_Velmark), "Dublicate Object", ActionCategory.Custom, "Duplicates scene objects." },
        { typeof(ActionGravity), "Change Gravity", ActionCategory.Object, "Switches a rigid body's gravity on or off." },
        { typeof(ActionSetShadowHeight_Halvard), "Set Shadow Height", ActionCategory.Custom, "" },
        { typeof(ActionCamShake_Halvard), "Camera Shake", ActionCategory.Custom, "" },
        { typeof(ActionChangeWalkSounds), "Change WalkSounds", ActionCategory.Character, "" },
    };

    [Theory, MemberData(nameof(Titles))]
    public void Each_effect_has_its_title_category_description_and_no_parameter(Type type, string title, ActionCategory category, string description)
    {
        // Creating the instance by reflection requires a public constructor without parameters,
        // and leaves the fields at the defaults being tested.
        var a = (StoryAction)Activator.CreateInstance(type)!;
        Assert.Equal(title, a.title);
        Assert.Equal(category, a.category);
        Assert.Equal(description, a.description);
        Assert.True(a.displayed);
        // Looks through the public fields for parameter IDs, all of which must start at -1,
        // meaning no parameter is linked. The ordinal match is case-sensitive, so the plain name
        // "parameterID" needs its own test, while constantID and varID are not matched. A new
        // field that ends in "ParameterID" is covered without touching this code; a type with no
        // such field passes with nothing to check.
        foreach (var f in type.GetFields().Where(f => f.Name.EndsWith("ParameterID", StringComparison.Ordinal) || f.Name == "parameterID"))
            Assert.Equal(-1, f.GetValue(a));
    }
}
