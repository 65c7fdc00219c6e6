using Velmark.Engine.Core;

namespace Velmark.Engine.Animation;

/// <summary>
/// The game's animation service: loads clips and state machines from JSON under content/Resources
/// (<c>game.Resources.Load&lt;AnimationClip&gt;("Animations/Hero/Walk")</c>), and reads curves in
/// scene data (see <see cref="CurveJson"/> for their shapes).
/// </summary>
public sealed class AnimationSystem
{
    private readonly Game game;

    internal AnimationSystem(Game game)
    {
        this.game = game;
        game.Resources.RegisterLoader<AnimationClip>([".json"], file => ClipFiles.ReadClip(file, game.Scenes.Data, game.Log, HasFrameResource));
        game.Resources.RegisterLoader<StateMachine>([".json"], file => ClipFiles.ReadMachine(file, game.Scenes.Data, game.Log, LoadClip));
        game.Scenes.RegisterValueReader(CurveJson.Read);
    }

    /// <summary>A frame names a picture (or a data resource) by its path.</summary>
    private bool HasFrameResource(string path) => game.Resources.FindFile(path, ".png", ".json") is not null;

    public AnimationClip? LoadClip(string path) => game.Resources.Load<AnimationClip>(path);
    public StateMachine? LoadMachine(string path) => game.Resources.Load<StateMachine>(path);
}
