using Velmark.Adventure.Actions;
using System.Numerics;
using Velmark.Adventure.Speech;
using Velmark.Adventure.Walking;
using Velmark.Engine.Animation;
using Velmark.Engine.Audio;
using Velmark.Engine.Objects;
using Velmark.Engine.Routines;
using Velmark.Engine.Spatial;
using Velmark.Engine.Values;

namespace Velmark.Adventure.Characters;

/// <summary>
/// A person in a location: walks paths at walk or run speed, halts, turns to face a direction,
/// talks, plays footsteps and is animated by clips (<see cref="CharacterAnimation"/>).
/// </summary>
public class Character : Component
{
    public enum States { Idle, Walking, CustomAnimation }

    /// <summary>Name shown over the character's lines; empty uses the object's name.</summary>
    public string speechName = "";
    /// <summary>Speech-line ID of the name's translations; -1 none.</summary>
    [StoryReference(StoryReferenceAttribute.Kind.Line)]
    public int speechNameLineID = -1;
    public Rgba speechColour = Rgba.White;

    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    /// <summary>Degrees per second when turning; 0 or less turns at once.</summary>
    public float turnSpeed = 720f;
    /// <summary>Turns the body about the vertical axis to face (off for flat painted characters).</summary>
    public bool turnBody = true;

    public string idleClip = "idle";
    public string walkClip = "walk";
    public string runClip = "run";
    public string talkClip = "talk";

    /// <summary>Shown while the character breathes out its lines; optional.</summary>
    public SceneObject? breathObject;

    public AudioSource? footstepSource;
    public AudioClip? walkSound;
    public AudioClip? runSound;

    private WalkPath? path;
    private int nextNode;
    private Vector3 facing = Vector3.UnitZ;
    private Vector3? turnTarget;
    private Routine? idleReset;
    private AudioClip? stepPlaying;

    public States State { get; set; } = States.Idle;
    public bool IsRunning { get; private set; }
    /// <summary>The path being walked; null while standing.</summary>
    public WalkPath? Path => path;
    public bool IsPathPaused { get; private set; }
    /// <summary>Walking along a path that is not paused.</summary>
    public bool IsMoving => path is not null && !IsPathPaused;
    /// <summary>The direction the character faces (or is turning to).</summary>
    public Vector3 Facing => turnTarget ?? facing;
    public bool IsTurning => turnTarget is not null;
    /// <summary>The clip-based animation engine; null when the character has no clip player.</summary>
    public CharacterAnimation? Animation { get; private set; }
    /// <summary>The clip named by the last delayed reset to idle.</summary>
    public string? ResetClipName { get; private set; }

    /// <summary>The path most recently walked to its end.</summary>
    public WalkPath? LastArrivedPath { get; private set; }

    /// <summary>Raised when the character reaches the end of its path.</summary>
    public event Action<Character>? Arrived;

    public bool IsTalking => Game.FindService<SpeechService>()?.IsTalking(this) ?? false;

    protected override void OnCreate()
    {
        if (Owner.GetComponentInChildren<ClipPlayer>(includeInactive: true) is { } clips) Animation = new CharacterAnimation(this, clips);
        footstepSource ??= GetComponent<AudioSource>();
        var f = Placement.Forward;
        facing = f.LengthSquared() > 0 ? f : Vector3.UnitZ;
    }

    /// <summary>The name over its lines, translated.</summary>
    public string SpeechName(Translations tr)
    {
        var n = string.IsNullOrEmpty(speechName) ? Owner.Name : speechName;
        return speechNameLineID >= 0 ? tr.Translate(n, speechNameLineID) : n;
    }

    // ---- walking ----

    /// <summary>Walks (or runs) to a world point over the walk mesh in use; straight when there is none. False when no route leads there.</summary>
    public bool WalkTo(Vector3 target, bool run = false)
    {
        var mesh = Game.FindService<WalkAreas>()?.Active;
        WalkPath? p = mesh is null
            ? new WalkPath(new[] { Placement.Position, target })
            : mesh.FindPath(Placement.Position, target);
        if (p is null)
        {
            Game.Service<Logging.AdventureLog>().Info($"{Owner.Name}: no route to {target}.");
            return false;
        }
        FollowPath(p, run);
        return true;
    }

    /// <summary>Walks along the given nodes from where the character stands.</summary>
    public void FollowPath(WalkPath p, bool run = false)
    {
        path = p;
        // The first node is usually the character's own spot.
        nextNode = p.nodes.Count > 1 && Vector3.DistanceSquared(p.nodes[0], Placement.Position) < 1e-6f ? 1 : 0;
        IsRunning = run;
        IsPathPaused = false;
        CancelIdleReset();
        State = States.Walking;
        if (nextNode >= p.nodes.Count) Arrive();
        else UpdateFootsteps();
    }

    /// <summary>Stops where it stands and forgets the path.</summary>
    public void Halt()
    {
        if (path is null && State != States.Walking) return;
        path = null;
        IsRunning = false;
        if (State == States.Walking) State = States.Idle;
        UpdateFootsteps();
    }

    public void PausePath() { if (path is not null) { IsPathPaused = true; if (State == States.Walking) State = States.Idle; UpdateFootsteps(); } }

    public void ResumePath() { if (path is not null && IsPathPaused) { IsPathPaused = false; State = States.Walking; UpdateFootsteps(); } }

    /// <summary>Faces a direction in the walk plane, at once or turning at <see cref="turnSpeed"/>.</summary>
    public void FaceDirection(Vector3 direction, bool instant = false)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        direction = Vector3.Normalize(direction);
        if (instant || turnSpeed <= 0) { turnTarget = null; SetFacing(direction); }
        else turnTarget = direction;
    }

    public void FacePoint(Vector3 worldPoint, bool instant = false) => FaceDirection(worldPoint - Placement.Position, instant);

    private void SetFacing(Vector3 dir)
    {
        facing = dir;
        if (!turnBody) return;
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() > 1e-10f) Placement.Rotation = Angles.LookRotation(flat, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        float dt = Game.Clock.FrameTime;
        if (IsMoving) Walk(dt);
        if (turnTarget is { } t) Turn(t, dt);
        Animation?.Update();
    }

    private void Walk(float dt)
    {
        var p = path!;
        float budget = (IsRunning ? runSpeed : walkSpeed) * dt;
        var pos = Placement.Position;
        while (budget > 0 && nextNode < p.nodes.Count)
        {
            var target = p.nodes[nextNode];
            var to = target - pos;
            float d = to.Length();
            if (d > 1e-6f) FaceDirection(to);
            if (d <= budget) { pos = target; budget -= d; nextNode++; }
            else { pos += to / d * budget; budget = 0; }
        }
        Placement.Position = pos;
        if (nextNode >= p.nodes.Count) Arrive();
    }

    private void Arrive()
    {
        LastArrivedPath = path;
        path = null;
        IsRunning = false;
        if (State == States.Walking) State = States.Idle;
        UpdateFootsteps();
        Arrived?.Invoke(this);
    }

    private void Turn(Vector3 target, float dt)
    {
        float max = turnSpeed * dt * Angles.Deg2Rad;
        float cos = Math.Clamp(Vector3.Dot(facing, target), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle <= max + 1e-5f) { turnTarget = null; SetFacing(target); return; }
        var axis = Vector3.Cross(facing, target);
        if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(facing.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), max);
        SetFacing(Vector3.Normalize(Vector3.Transform(facing, q)));
    }

    // ---- footsteps ----

    public float FootstepVolume
    {
        get => footstepSource?.volume ?? 0f;
        set { if (footstepSource is not null) footstepSource.volume = value; }
    }

    private void UpdateFootsteps()
    {
        var src = footstepSource;
        if (src is null) return;
        var want = IsMoving ? (IsRunning ? runSound ?? walkSound : walkSound) : null;
        if (want == stepPlaying) return;
        src.Stop();
        stepPlaying = want;
        if (want is null) return;
        src.clip = want;
        src.loop = true;
        src.Play();
    }

    /// <summary>Sets the footstep clips (null keeps one) and refreshes a step sound playing.</summary>
    public void SetFootsteps(AudioClip? walk, AudioClip? run)
    {
        if (walk is not null) walkSound = walk;
        if (run is not null) runSound = run;
        stepPlaying = null;
        footstepSource?.Stop();
        UpdateFootsteps();
    }

    // ---- talking, breath and idle ----

    /// <summary>Ends talking at once: the next frame plays idle again.</summary>
    public void StopTalking()
    {
        if (State == States.Idle) Animation?.Update();
    }

    public void ShowBreath() => breathObject?.SetActive(true);
    public void HideBreath() => breathObject?.SetActive(false);

    /// <summary>
    /// After <paramref name="seconds"/>, if the clip player still plays <paramref name="clipName"/>,
    /// restores the base clips and goes idle; otherwise does nothing. A new request replaces a waiting one.
    /// </summary>
    public void ResetToIdleIn(float seconds, string clipName)
    {
        CancelIdleReset();
        ResetClipName = clipName;
        if (!Owner.ActiveInHierarchy) return;
        idleReset = StartRoutine(ResetLater(seconds, clipName));
    }

    private IEnumerator<Wait> ResetLater(float seconds, string clipName)
    {
        yield return Wait.ForSeconds(seconds);
        idleReset = null;
        if (Animation is { } a && a.Player.IsPlaying(clipName)) ResetToIdle();
    }

    /// <summary>Restores the base clips and the idle state at once.</summary>
    public void ResetToIdle()
    {
        Animation?.RestoreBaseClips();
        if (State != States.Walking) State = States.Idle;
        Animation?.Update();
    }

    private void CancelIdleReset()
    {
        if (idleReset is { } r) StopRoutine(r);
        idleReset = null;
    }
}
