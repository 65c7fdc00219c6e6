using System.Numerics;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Hotspots;
using Velmark.Adventure.Inventory;
using Velmark.Adventure.Speech;
using Velmark.Adventure.State;
using Velmark.Adventure.Variables;
using Velmark.Adventure.Walking;
using Velmark.Engine.Core;
using Velmark.Engine.Diagnostics;

namespace Velmark.Adventure.Diagnostics;

/// <summary>
/// What is going on in the location, for the host's dump ("story"): the player (where it stands,
/// what it does, where it is going), the characters, what the player carries, the variables, the
/// lines showing, the hotspot under the pointer and the walk mesh in use. Parts of the framework
/// that were never used in the run are left out.
/// </summary>
public sealed class StoryReport : IStateReport
{
    public string Name => "story";

    public object? Report(Game game) => new
    {
        scene = game.ActiveScene.Name,
        mode = game.FindService<PlayState>()?.Mode.ToString(),
        player = game.FindService<PlayerRoster>()?.Current is { } p ? new
        {
            name = p.Owner.Name,
            position = Numbers(p.Placement.Position),
            state = p.State.ToString(),
            moving = p.IsMoving,
            facing = Numbers(p.Facing),
            target = p.Path is { } path && path.nodes.Count > 0 ? Numbers(path.nodes[^1]) : null,
        } : null,
        characters = game.FindAll<Character>().Where(c => c.Owner.ActiveInHierarchy).Select(c => new
        {
            name = c.Owner.Name,
            position = Numbers(c.Placement.Position),
            state = c.State.ToString(),
            talking = c.IsTalking,
        }).ToList(),
        inventory = game.FindService<InventorySystem>() is { } inv ? new
        {
            items = inv.Of().Entries.Select(e => new { id = e.itemID, label = inv.Item(e.itemID)?.label, count = e.count }).ToList(),
            selected = inv.SelectedItemID,
        } : null,
        variables = game.FindService<StoryVariables>() is { } vars ? new
        {
            global = vars.Globals.variables.Where(v => v is not null).Select(Variable).ToList(),
            local = vars.CurrentLocals.variables.Where(v => v is not null).Select(Variable).ToList(),
        } : null,
        speech = game.FindService<SpeechService>()?.Subtitles.Select(s => new
        {
            speaker = s.SpeakerName,
            text = s.Text,
            line = s.Line.LineId,
            background = s.IsBackground,
        }).ToList(),
        hotspotUnderPointer = game.FindService<HotspotInteraction>()?.UnderPointer is { } h ? new { name = h.Owner.Name, label = h.Label } : null,
        walkMesh = game.FindService<WalkAreas>()?.Active?.Owner.Path,
    };

    private static object Variable(StoryVariable v) => new
    {
        v.id,
        v.label,
        kind = v.kind.ToString(),
        value = v.kind switch
        {
            VariableKind.Boolean => v.intValue != 0,
            VariableKind.Text => v.textValue,
            VariableKind.Float => v.floatValue,
            VariableKind.Vector => Numbers(v.vectorValue),
            _ => (object)v.intValue,
        },
    };

    private static float[] Numbers(Vector3 v) => [v.X, v.Y, v.Z];
}
