/*
 * Sets up the world that quick-dialog tests play in: the dialog table, the characters it refers
 * to, and records of what happened. A test makes a stage, wraps an action with List, starts that
 * list and calls PlayOut; Started then holds the lines spoken and Journal tells whether the list
 * got past the action. The speakers in the table are tied to objects by their constant IDs, so the
 * numbers in Table and in the constructor must agree. The stage owns its game content and has to
 * be disposed.
 */
using Velmark.Adventure.Actions;
using Velmark.Adventure.Characters;
using Velmark.Adventure.Identity;
using Velmark.Adventure.Speech;
using Velmark.Engine.Animation;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Studio.Actions;

namespace Velmark.Studio.Tests.Actions.QuickDialogs;

/// <summary>
/// A small location for quick dialogs: the player Juna (1001), Aldo (1002) with two gestures,
/// Pim in three placements (1003 inactive, 1013 and 1023 active) and a lamp without a character.
/// Every line started is noted.
/// </summary>
public sealed class DialogStage : IDisposable
{
    /// <summary>
    /// Pim's entry lists all three of his placements, while Gone has just 1003, the inactive one,
    /// and Ghost has an ID that no object on the stage carries. A gesture number is an index into
    /// Aldo's pool: 1 is Shrug, and -1 names no clip. Chat has three lines but two gesture numbers.
    /// </summary>
    public const string Table = """
        {
          "qDialogs": [
            { "name": "Chat", "sceneName": "Stage", "showLipAnimation": true, "token": [],
              "lineIds": [1, 2, 3], "speaker": ["Aldo", "Juna", "Aldo"], "gestureAnimations": [1, -1] },
            { "name": "Quiet", "sceneName": "Stage", "showLipAnimation": false, "token": [],
              "lineIds": [4], "speaker": ["Pim"], "gestureAnimations": [] }
          ],
          "speakers": [
            { "speakerName": "Juna", "constantID": 1001 },
            { "speakerName": "Aldo", "constantID": 1002 },
            { "speakerName": "Pim", "constantID": 1003, "constantIDs": [1013, 1023] },
            { "speakerName": "Ghost", "constantID": 4242 },
            { "speakerName": "Gone", "constantID": 1003 }
          ]
        }
        """;

    /// <summary>
    /// Comes first in the constructor, because Game is read from it and everything after needs the
    /// game.
    /// </summary>
    private readonly QuickDialogContent content;

    /// <summary>
    /// The table may be replaced or null, to test other content; the characters on the stage stay
    /// the same.
    /// </summary>
    public DialogStage(string? table = Table, int language = LanguageChoice.Base)
    {
        content = new QuickDialogContent(table);
        Game.Service<LanguageChoice>().Index = language;
        Juna = MakeCharacter<Player>("Juna", 1001);
        Aldo = MakeCharacter<Character>("Aldo", 1002);
        Point = Clip("point", 1.2f);
        Shrug = Clip("shrug", 0.8f);
        // The pool takes its character and clip player when it is created, so Aldo must be
        // complete before this line.
        Pool = Aldo.Owner.AddComponent<GestureAnimationPool>();
        // The third slot is empty on purpose: index 2 lies within the array and still has no clip.
        Pool.clips = [Point, Shrug, null];
        PimHome = MakeCharacter<Character>("Pim", 1003);
        PimHome.Owner.SetActive(false);
        PimYard = MakeCharacter<Character>("Pim", 1013);
        PimWall = MakeCharacter<Character>("Pim", 1023);
        Lamp = Game.CreateObject("Lamp");
        // Lines are noted from here on, in the order they start.
        Game.Service<SpeechService>().LineStarted += l => Started.Add(l);
    }

    public Game Game => content.Game;
    public Player Juna { get; }
    public Character Aldo { get; }
    public Character PimHome { get; }
    public Character PimYard { get; }
    public Character PimWall { get; }
    public SceneObject Lamp { get; }
    public GestureAnimationPool Pool { get; }
    public AnimationClip Point { get; }
    public AnimationClip Shrug { get; }
    public List<SpeechLine> Started { get; } = new();
    /// <summary>
    /// Shared by the lists made on this stage, so the notes of two lists end up in one journal.
    /// </summary>
    public List<string> Journal { get; } = new();

    public IEnumerable<string> Texts => Started.Select(l => l.Text);

    public static AnimationClip Clip(string name, float length, AnimationClip.Wrap wrap = AnimationClip.Wrap.Once)
        => new() { name = name, length = length, wrap = wrap };

    /// <summary>A character with idle and talk clips and an inactive breath object below it.</summary>
    public T MakeCharacter<T>(string name, int constantID) where T : Character, new()
    {
        var o = Game.CreateObject(name);
        // Two objects may share a name, as the three Pims do; the ID tells them apart.
        o.AddComponent<ConstantIdTag>().constantID = constantID;
        var clips = o.AddComponent<ClipPlayer>();
        clips.AddClip(Clip("idle", 2f, AnimationClip.Wrap.Loop), "idle");
        clips.AddClip(Clip("talk", 0.5f, AnimationClip.Wrap.Loop), "talk");
        var breath = Game.CreateObject(name + " breath", o);
        breath.SetActive(false);
        // Added after the clip player and its clips, so the character finds them on its object
        // when it is created.
        var c = o.AddComponent<T>();
        c.breathObject = breath;
        return c;
    }

    /// <summary>A cut-scene list: the action, then a note "after".</summary>
    public ActionList List(StoryAction action, params ActionParameter[] parameters)
    {
        var list = Game.CreateObject("List").AddComponent<ActionList>();
        list.actions.Add(action);
        list.actions.Add(new Note(Journal));
        // Parameters are switched on only when some are given; otherwise the list runs with
        // useParameters as it was.
        if (parameters.Length > 0)
        {
            list.useParameters = true;
            list.parameters.AddRange(parameters);
        }
        return list;
    }

    /// <summary>Steps whole frames until the list's note is written, at most <paramref name="seconds"/>.</summary>
    public void PlayOut(float seconds = 60f, float dt = 0.1f)
    {
        // A note from an earlier list ends the loop before the first step, so clear Journal before
        // playing a second one. Running out of time does not fail: 60 s at 0.1 s are about 600
        // frames, after which Journal is simply empty.
        for (float t = 0; t < seconds && Journal.Count == 0; t += dt) Game.Step(dt);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The two texts keep apart a list that was played to its end and one that was skipped through.
    /// </summary>
    private sealed class Note(List<string> journal) : StoryAction
    {
        public override float Run() { journal.Add("after"); return 0f; }
        public override void Skip() => journal.Add("after:skip");
    }
}
