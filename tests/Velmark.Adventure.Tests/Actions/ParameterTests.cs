/*
 * Checks how an action's fields are filled from a list of parameters before it runs. AllKinds
 * binds one field to each parameter ID and passes each field's present value in as the fallback,
 * so a test can tell a kept value from a replaced one. Some tests call AssignValues directly, and
 * the last one goes through a list, where useParameters decides whether the parameters reach the
 * action. Scene objects have further sources, a constant ID and a stored reference, and the
 * component lookup by constant ID is tested on its own.
 */
using System.Numerics;
using Velmark.Adventure.Actions;
using Velmark.Adventure.Identity;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Tests.Actions;

public sealed class ParameterTests
{
    /// <summary>An action with one field of each kind, each bound to parameter ID 0..8.</summary>
    private sealed class AllKinds : StoryAction
    {
        public string text = "stored";
        public int number = -5;
        public float amount = -5f;
        public bool flag;
        public Vector3 where = -Vector3.One;
        public int itemID = -5;
        public int variableID = -5;
        public string? picture = "stored picture";
        public SceneObject? target;
        public int targetConstantID;

        /// <summary>
        /// Each field is handed in as its own fallback, so an absent parameter or one of another
        /// kind writes the old value back. The IDs here must stay within the 0..8 that the kind
        /// test generates, or a field would never get a parameter there.
        /// </summary>
        public override void AssignValues(IReadOnlyList<ActionParameter> p)
        {
            text = AssignString(p, 0, text);
            number = AssignInteger(p, 1, number);
            amount = AssignFloat(p, 2, amount);
            flag = AssignBoolean(p, 3, flag);
            where = AssignVector(p, 4, where);
            itemID = AssignInventoryItemID(p, 5, itemID);
            variableID = AssignVariableID(p, 6, variableID);
            picture = AssignEngineObject(p, 7, picture);
            // Takes two fallbacks where the others take one: the constant ID is tried when no
            // parameter gives an object, and the stored reference only after that.
            target = AssignObject(p, 8, targetConstantID, target);
        }
    }

    [Theory]
    // parameter kind given to every ID: which fields change
    [InlineData(ParameterKind.Text, "text")]
    [InlineData(ParameterKind.Integer, "number")]
    [InlineData(ParameterKind.Float, "amount")]
    [InlineData(ParameterKind.Boolean, "flag")]
    [InlineData(ParameterKind.Vector, "where")]
    [InlineData(ParameterKind.InventoryItem, "itemID")]
    [InlineData(ParameterKind.GlobalVariable, "variableID")]
    [InlineData(ParameterKind.LocalVariable, "variableID")]
    [InlineData(ParameterKind.EngineObject, "picture")]
    [InlineData(ParameterKind.SceneObject, "target")]
    public void A_field_takes_its_parameter_only_when_the_kind_matches(ParameterKind kind, string changed)
    {
        // The object is created in the same game the action is prepared with, so the SceneObject
        // row has a real object to assign.
        var game = TestWorld.Framework();
        var o = game.CreateObject("Given");
        // All nine IDs get the same kind with every value slot filled. A field that ignored the
        // kind would therefore find a usable value and change, which the check below would catch.
        var parameters = Enumerable.Range(0, 9).Select(id => new ActionParameter(id, kind)
        {
            textValue = "given", intValue = 1, floatValue = 2.5f, vectorValue = new Vector3(1, 2, 3),
            resourceValue = "given picture", objectValue = o,
        }).ToList();
        var a = new AllKinds();
        // Never assigned to, so it keeps the initial values that the fields of the other instance
        // are compared with.
        var stored = new AllKinds();
        a.Prepare(game);

        a.AssignValues(parameters);

        // Fields inherited from StoryAction are left out because no parameter is bound to them
        // here, and targetConstantID because it is only an input to the object lookup. A new bound
        // field in AllKinds is picked up by itself and needs a row of its own above.
        var fields = typeof(AllKinds).GetFields().Where(f => f.DeclaringType == typeof(AllKinds) && f.Name != "targetConstantID");
        foreach (var f in fields)
        {
            bool same = Equals(f.GetValue(a), f.GetValue(stored));
            // True when exactly one of "kept" and "is the expected field" holds. For an Integer
            // parameter, number must differ (false != true) and text must be the same (true !=
            // false); a wrong change and a missing change both fail.
            Assert.True(same != (f.Name == changed), $"{f.Name} {(same ? "kept" : "changed")} for a {kind} parameter");
        }
    }

    [Fact]
    public void Missing_and_unset_parameter_IDs_keep_the_stored_values()
    {
        var a = new AllKinds();
        // ID 42 matches none of the bound IDs, so text falls back although the parameter's kind
        // would suit it.
        a.AssignValues([new ActionParameter(42, ParameterKind.Text) { textValue = "elsewhere" }]);
        Assert.Equal("stored", a.text);
        // An ID of -1 means no parameter is bound: the result is null even though the list is not
        // empty.
        Assert.Null(StoryAction.GetParameter([new ActionParameter(0, ParameterKind.Text)], -1));
    }

    [Theory]
    // parameter names the object (by reference / by its constant ID / not at all), the action's constant ID: which object is used
    [InlineData("reference", 0, "FromParameter")]
    [InlineData("constant", 0, "FromParameter")]
    [InlineData("none", 7, "ById")]
    [InlineData("none", 99, "Stored")]   // no object carries 99: the stored reference stands in
    [InlineData("none", 0, "Stored")]
    public void A_scene_object_comes_from_its_parameter_else_its_constant_ID_else_the_stored_reference(string parameter, int constantID, string expected)
    {
        var game = TestWorld.Framework();
        var fromParameter = game.CreateObject("FromParameter");
        // The two tagged objects carry different IDs, 3 and 7, so the name found at the end tells
        // which source supplied the object.
        fromParameter.AddComponent<ConstantIdTag>().constantID = 3;
        var byId = game.CreateObject("ById");
        byId.AddComponent<ConstantIdTag>().constantID = 7;
        byId.SetActive(false); // inactive objects are found too
        var stored = game.CreateObject("Stored");

        // For "none" this parameter is built but not passed on. The other cases fill either the
        // reference or the number, so each way of naming the object is tried alone.
        var p = new ActionParameter(8, ParameterKind.SceneObject);
        if (parameter == "reference") p.SetValue(fromParameter);
        if (parameter == "constant") p.intValue = 3;
        var a = new AllKinds { target = stored, targetConstantID = constantID };
        a.Prepare(game);

        // With an empty list, constant ID 7 leads to ById, while 99 and 0 both end at Stored.
        a.AssignValues(parameter == "none" ? [] : [p]);

        Assert.Equal(expected, a.target?.Name);
    }

    [Fact]
    public void Finding_a_component_by_constant_ID_gives_the_wanted_kind_else_the_fallback()
    {
        var game = TestWorld.Framework();
        var o = game.CreateObject("Lamp");
        o.AddComponent<ConstantIdTag>().constantID = 12;
        var list = o.AddComponent<ActionList>();
        var fallback = game.CreateObject("Other").AddComponent<ActionList>();
        var ids = game.Service<ConstantIds>();

        // The wanted component type is inferred from the fallback, so this looks for an ActionList
        // on the object tagged 12.
        Assert.Same(list, ids.Find(12, fallback));
        Assert.Same(fallback, ids.Find<ActionList>(13, fallback));
        // The tag 12 exists but its object has no component of this type, and without a fallback
        // the result is null.
        Assert.Null(ids.Find<ConstantIdsTestsMarker>(12));
        Assert.Same(fallback, ids.Find(0, fallback));

        // The lookup is repeated after a destroy and one frame: ID 12, found above, must now give
        // the fallback instead of the dead object's list.
        o.Destroy();
        game.Step(0.1f);
        Assert.Same(fallback, ids.Find(12, fallback));
    }

    private sealed class ConstantIdsTestsMarker : Component { }

    [Fact]
    public void Parameters_of_a_list_that_uses_them_reach_its_actions_when_each_runs()
    {
        var game = TestWorld.Framework();
        var a = new AllKinds();
        var list = Lists.Make(game, a);
        list.useParameters = true;
        list.parameters.Add(new ActionParameter(0, ParameterKind.Text) { textValue = "from the list" });

        list.Interact();
        Assert.Equal("from the list", a.text);

        // The parameter stays in the list, so only the switch can keep it from the action. The
        // text is put back first because the earlier run overwrote the field itself.
        list.useParameters = false;
        a.text = "stored";
        list.Interact();
        Assert.Equal("stored", a.text);
    }
}
