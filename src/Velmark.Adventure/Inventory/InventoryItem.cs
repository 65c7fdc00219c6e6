using Velmark.Adventure.Actions;
using Velmark.Adventure.Speech;
using Velmark.Engine.Core;
using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Inventory;

/// <summary>A kind of thing the player can carry: its ID, label, translated name and icon.</summary>
public sealed class InventoryItem
{
    public int id;
    /// <summary>The name in the base language; also the authors' label.</summary>
    public string label = "";
    /// <summary>Speech-line ID of the name's translations; -1 none.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int nameLineID = -1;
    /// <summary>Resource path of the icon picture.</summary>
    public string icon = "";
    /// <summary>In the inventory when a game begins.</summary>
    public bool carryOnStart;
    /// <summary>Several of it can be carried, counted.</summary>
    public bool canCarryMultiple;

    /// <summary>What using another item on this one runs.</summary>
    public sealed class Combination
    {
        [StoryReference(StoryReferenceAttribute.Kind.Item)]
        public int itemID = -1;
        /// <summary>Resource path of the action-list file.</summary>
        public string interaction = "";
    }

    // Interactions are action-list files by resource path, since items outlive scenes.
    public string useInteraction = "";
    public string lookInteraction = "";
    public List<Combination> combineInteractions = new();
    /// <summary>Runs when another item with no combination of its own is used on this one.</summary>
    public string unhandledCombineInteraction = "";
    /// <summary>Runs when this item is used on a hotspot that has no interaction for it.</summary>
    public string unhandledHotspotInteraction = "";

    public string Name(Game game) => nameLineID >= 0 ? game.Service<Translations>().Translate(label, nameLineID) : label;

    /// <summary>The icon as a sprite, or null (logged once by the resource side) when the picture is missing.</summary>
    public Sprite? Icon(Game game) => icon.Length == 0 ? null : game.Resources.Load<Sprite>(icon);

    public override string ToString() => $"{id} {label}";
}
