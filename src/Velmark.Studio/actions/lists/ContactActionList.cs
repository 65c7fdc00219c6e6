using Velmark.Adventure.Actions;
using Velmark.Adventure.Contacts;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Logging;
using Velmark.Adventure.State;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Actions.Lists;

/// <summary>
/// A story list that another object starts by touching this one: the common part of
/// <see cref="TriggerActionList"/> and <see cref="CollisionActionList"/>. It decides whether the
/// touching object is one it listens for, may hand that object and its own to the list as the first
/// parameters, and runs the list from its first action.
/// </summary>
public abstract class ContactActionList : ActionList
{
    public bool whileCutscene;
    public DetectionKind detects = DetectionKind.Player;
    public SceneObject? obToDetect;
    /// <summary>The component's type name for detection kind 1, the tag for kind 4.</summary>
    public string detectComponent = "";
    public bool cancelInteractions;
    public bool colliderAsParam;
    public bool ownColliderAsParam;
    /// <summary>Authoring only.</summary>
    public bool showInEditor;

    /// <summary>Whether a touch by <paramref name="obToCheck"/> counts now.</summary>
    public bool IsObjectCorrect(SceneObject? obToCheck)
    {
        if (Game.FindService<PlayState>() is not { } state) return false;
        if (!state.IsNormalPlay && !whileCutscene) return false;
        if (obToCheck is null) return false;
        if (!state.TriggersEnabled && !whileCutscene) return false;
        return new DetectionRule(detects, obToDetect, detectComponent).Accepts(obToCheck);
    }

    /// <summary>Prepares the parameters and starts the list; a parameter that does not fit is reported and left as it was.</summary>
    public ActionListRun? Interact(SceneObject? collisionOb)
    {
        var hotspots = Game.FindService<HotspotInteraction>();
        if (cancelInteractions) hotspots?.StopMovingToHotspot();
        if (kind != ActionListKind.Background) hotspots?.Deselect();
        if (useParameters && parameters is not null) SetParameters(collisionOb);
        return Interact();
    }

    private void SetParameters(SceneObject? collisionOb)
    {
        if (colliderAsParam && ownColliderAsParam)
        {
            if (parameters.Count < 2)
                Info("Cannot set the parameters, not enought space for two parameters.");
            else if (parameters[0].kind != ParameterKind.SceneObject || parameters[1].kind != ParameterKind.SceneObject)
                Info("Cannot set the value of two parameters as one is not of the type 'Game Object'.");
            else
            {
                parameters[0].SetValue(collisionOb);
                parameters[1].SetValue(Owner);
            }
            return;
        }
        if (!colliderAsParam && !ownColliderAsParam) return;
        if (parameters.Count == 0)
            Info("Cannot set the parameter, not enought space for the parameter.");
        else if (parameters[0].kind != ParameterKind.SceneObject)
            Info("Cannot set the value of parameter 0 ('" + parameters[0].label + "') as it is not of the type 'Game Object'.");
        else
            parameters[0].SetValue(colliderAsParam ? collisionOb : Owner);
    }

    private void Info(string text) => Game.FindService<AdventureLog>()?.Info(text, this);

    // ---- the own collider ----

    /// <summary>Whether the object's own 3D collider, else its flat one, is switched on; false with neither.</summary>
    public bool IsOn() => OwnCollider() is { } c && c.Enabled;

    public void TurnOn() => Turn(true);

    public void TurnOff() => Turn(false);

    private void Turn(bool on)
    {
        if (OwnCollider() is { } c)
        {
            c.Enabled = on;
            return;
        }
        Game.FindService<AdventureLog>()?.Warning(
            "Cannot turn " + Owner.Name + (on ? " on" : " off") + " because it has no Collider component.", this);
    }

    private CollisionShape? OwnCollider() =>
        (CollisionShape?)Owner.GetComponent<SolidShape>() ?? Owner.GetComponent<FlatShape>();
}
