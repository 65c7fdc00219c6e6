using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace RobotFight;

/// <summary>One fighting robot: life points, bombs, the weapon in use, its moves and this round's choices.</summary>
public sealed class Robot : Component
{
    public const int MaxLivePoints = 100;

    public int livePoints = MaxLivePoints;
    public int bombs;
    public Weapon? activeWeapon;
    public AnimationClip? defenseAniUp;
    public AnimationClip? defenseAniDown;
    public AnimationClip? layBombAni;
    public AnimationClip? receiveBombAni;
    public AnimationClip? moveClip;
    public AnimationClip? backClip;
    public int bombDamage;
    public Instruction? instruction;

    private ClipPlayer? anim;

    private ClipPlayer? Anim => anim ??= IsAttached ? Owner.GetComponent<ClipPlayer>() : null;

    /// <summary>This round's choices, made when the robot has none yet.</summary>
    public Instruction Choices => instruction ??= new Instruction();

    protected override void OnStart() => anim = Owner.GetComponent<ClipPlayer>();

    /// <summary>Starts the move's clip; its own length in seconds (not corrected for speed), 0 when none starts.</summary>
    public float PlayAni(AnimationType type)
    {
        switch (type)
        {
            case AnimationType.ToBomb:
                return PlayClip(layBombAni, 1f, add: true);
            case AnimationType.BombBack:
                return PlayClip(layBombAni, -1f, add: false);
            case AnimationType.ReceiveBomb:
                return PlayClip(receiveBombAni, null, add: true);
            case AnimationType.Move:
                return HasNearWeapon ? PlayClip(moveClip, null, add: true) : 0f;
            case AnimationType.MoveBack:
                return HasNearWeapon ? PlayClip(backClip, null, add: true) : 0f;
            case AnimationType.Attack:
                return PlayClip(GetAttackClip(), null, add: true);
            case AnimationType.Defend:
                return PlayClip(GetDefenseClip(), null, add: true);
            default:
                return 0f;
        }
    }

    public AnimationClip? GetAttackClip()
    {
        if (activeWeapon is null) return null;
        return Choices.attackDirection == ActionDirection.Up ? activeWeapon.attackClipUp : activeWeapon.attackClipDown;
    }

    public AnimationClip? GetDefenseClip() => Choices.defenseDirection == ActionDirection.Up ? defenseAniUp : defenseAniDown;

    /// <summary>Adds the clip to the robot's player under its own name unless a clip of that name is there.</summary>
    public void CheckOrAdd(AnimationClip? clip)
    {
        if (clip is null || Anim is not { } player) return;
        if (!player.Has(clip.name)) player.AddClip(clip, clip.name);
    }

    public void GetDamage(int value) => livePoints = Math.Clamp(livePoints - value, 0, MaxLivePoints);

    public void InitWeapon() => InitWeapon(WeaponTypes.Flamethrower);

    public void InitWeapon(WeaponTypes installedWeaponType)
    {
        var weapons = Weapons();
        Weapon? found = null;
        foreach (var w in weapons)
        {
            bool match = w.type == installedWeaponType;
            if (match) found = w;
            w.SetActive(match);
        }
        // With no weapon of that type the robot fights with its first one.
        activeWeapon = found ?? (weapons.Count > 0 ? weapons[0] : activeWeapon);
        if (found is null) activeWeapon?.SetActive(true);
    }

    /// <summary>Player only: keeps the chosen directions and bomb, and takes the place from the weapon.</summary>
    public void InitializeForRound()
    {
        Choices.attackPlace = activeWeapon is { IsNearWeapon: true } ? ActionPlace.Near : ActionPlace.Far;
    }

    /// <summary>Enemy: fits the (last) weapon that suits this round's attack place and hides the others.</summary>
    public void ChooseWeaponByAttackPlace()
    {
        bool wantNear = Choices.attackPlace == ActionPlace.Near;
        foreach (var w in Weapons())
        {
            bool match = w.IsNearWeapon == wantNear;
            if (match) activeWeapon = w;
            w.SetActive(match);
        }
    }

    private bool HasNearWeapon => activeWeapon is { IsNearWeapon: true };

    private List<Weapon> Weapons() => IsAttached ? Owner.GetComponents<Weapon>() : new List<Weapon>();

    private float PlayClip(AnimationClip? clip, float? speed, bool add)
    {
        if (clip is null || Anim is not { } player) return 0f;
        if (add) CheckOrAdd(clip);
        if (!player.Has(clip.name)) return 0f;
        if (speed is { } s) player.SetSpeed(clip.name, s);
        player.PlayFromStart(clip.name);
        return clip.length;
    }
}
