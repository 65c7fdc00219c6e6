using System.Numerics;
using Velmark.Engine.Core;
using Velmark.Engine.Objects;
using Velmark.Engine.Pictures;
using Velmark.Engine.Values;

namespace Velmark.Engine.Tests.Scenes;

// Types that the scene fixtures name by type name; public so the loader can make them.

public enum FixtureGap { Free, LeftUp, RightDown }

public abstract class FixtureStep
{
    public string note = "";
}

public sealed class FixtureSay : FixtureStep
{
    public string line = "";
    public SceneObject? speaker;
}

public sealed class FixtureWait : FixtureStep
{
    public float seconds = 1f;
}

public sealed class FixtureThreshold
{
    public int deviceRAMinMB;
    public int qualityLevel = 2;
}

/// <summary>A height curve that another layer reads with its own value reader.</summary>
public sealed class FixtureCurve(float[] keys)
{
    public float[] Keys { get; } = keys;
}

/// <summary>Collects lifecycle calls of the fixture components of one game.</summary>
public sealed class FixtureJournal(Game game)
{
    public Game Game { get; } = game;
    public List<string> events = new();

    /// <summary>The journal of a game, put there by the first fixture that writes to it.</summary>
    public static FixtureJournal Of(Game game) => game.FindService<FixtureJournal>() ?? game.SetService(new FixtureJournal(game));
}

public sealed class FixtureTile : Component
{
    public int number;
    public FixtureBoard? board;
    protected internal override void OnCreate() => FixtureJournal.Of(Game).events.Add($"{Owner.Name}.create({board?.Owner.Name ?? "-"})");
    protected internal override void OnEnable() => FixtureJournal.Of(Game).events.Add($"{Owner.Name}.enable");
    protected internal override void OnStart() => FixtureJournal.Of(Game).events.Add($"{Owner.Name}.start");
    protected internal override void OnFrame() => FixtureJournal.Of(Game).events.Add($"{Owner.Name}.frame");
    protected internal override void OnDisable() => FixtureJournal.Of(Game).events.Add($"{Owner.Name}.disable");
    protected internal override void OnDestroy() => FixtureJournal.Of(Game).events.Add($"{Owner.Name}.destroy");
}

public sealed class FixtureBoard : Component
{
    public int gridX;
    public float spacing = 1.2f;
    public float smooth = 1f;
    public FixtureGap gap;
    public bool alreadyWon;
    public string title = "";
    public Vector2 cell = new(0.5f, 0.5f);
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Rgba tint = Rgba.White;
    public RectF area;
    public int[] order = [];
    public List<FixtureThreshold> thresholds = new();
    public List<FixtureStep> steps = new();
    public FixtureStep? first;
    public Dictionary<string, int>? scores;
    public SceneObject? camTarget;
    public FixtureTile? firstTile;
    public List<FixtureTile> tiles = new();
    public Sprite? picture;
    public FixtureCurve? height;
    public Action? onWin;
    public object? anything;
    public SceneObject? tileTemplate;
    public FixtureTile? tileModel;
    public List<object?> mixed = new();
    public readonly int fixedValue = 7;
}

/// <summary>Two component types of one simple name, so data must use the full name.</summary>
public static class TwinsA
{
    public sealed class FixtureTwin : Component { public int a; }
}

public static class TwinsB
{
    public sealed class FixtureTwin : Component { public int b; }
}
