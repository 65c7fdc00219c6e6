using System.Numerics;
using Velmark.Adventure.Gestures;
using Velmark.Engine.Objects;
using Velmark.Engine.Physics;

namespace Velmark.Studio.Minigames.SlidingPuzzle;

/// <summary>
/// One tile of a <see cref="Main15Puzzle"/>, added by the controller to every tile it copies. A press
/// on the tile's shape hands it to the controller; every frame the tile glides toward its target.
/// </summary>
public sealed class Brick15Puzzle : Component, IPointerReceiver, IPointerHolder
{
    public int index = -1;
    public int x;
    public int y;
    public Main15Puzzle? script;
    public float smooth = 17f;
    /// <summary>Local position the tile glides to.</summary>
    public Vector3 target;
    public SceneObject? parent;
    public bool isMoveable = true;

    protected override void OnStart() => StartAgain();

    /// <summary>Finds the parent and its controller again and takes the current local position as the target.</summary>
    public void StartAgain()
    {
        parent = Owner.Parent;
        if (parent is null)
        {
            Game.Log.Warning("Object has no parent");
            script = null;
        }
        else
        {
            script = parent.GetComponent<Main15Puzzle>();
            if (script is null)
                Game.Log.Warning($"Brick15Puzzle on '{Owner.Name}': its parent '{parent.Name}' has no Main15Puzzle, so presses on it do nothing.");
        }
        target = Placement.LocalPosition;
    }

    protected override void OnFrame()
    {
        float t = Math.Clamp(Game.Clock.FrameTime * smooth, 0f, 1f);
        Placement.LocalPosition = Vector3.Lerp(Placement.LocalPosition, target, t);
    }

    void IPointerReceiver.PointerPressed(PointerOnObject e) => Press();

    /// <summary>While the puzzle runs, a press on a tile is the puzzle's alone: its release reaches no hotspot behind the board.</summary>
    bool IPointerHolder.HoldsPointer => isMoveable && script is { pausePuzzle: false };

    /// <summary>What a press on the tile does: nothing while it is locked, else the controller's move.</summary>
    public void Press()
    {
        if (!isMoveable) return;
        script?.Action(Owner, index, x, y);
    }
}
