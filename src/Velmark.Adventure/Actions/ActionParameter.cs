using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Adventure.Actions;

/// <summary>
/// A value handed to the actions of a running list. Actions name it by <see cref="id"/>; which
/// value field counts depends on <see cref="kind"/>.
/// </summary>
public sealed class ActionParameter
{
    public int id;
    public string label = "";
    public ParameterKind kind = ParameterKind.Integer;

    /// <summary>Integer, boolean (0/1), inventory item ID, variable ID, or a scene object's constant ID.</summary>
    public int intValue;
    public float floatValue;
    public string textValue = "";
    public Vector3 vectorValue;
    /// <summary>A scene object, for <see cref="ParameterKind.SceneObject"/>.</summary>
    public SceneObject? objectValue;
    /// <summary>A resource, for <see cref="ParameterKind.EngineObject"/>.</summary>
    public object? resourceValue;

    public ActionParameter() { }

    public ActionParameter(int id, ParameterKind kind, string label = "")
    {
        this.id = id;
        this.kind = kind;
        this.label = label;
    }

    public bool BooleanValue
    {
        get => intValue != 0;
        set => intValue = value ? 1 : 0;
    }

    public void SetValue(SceneObject? o)
    {
        objectValue = o;
        intValue = o?.GetComponent<Identity.ConstantIdTag>()?.constantID ?? 0;
    }

    public ActionParameter Clone() => (ActionParameter)MemberwiseClone();

    public override string ToString() => $"{id} '{label}' ({kind})";
}
