using Velmark.Engine.Animation;
using Velmark.Engine.Objects;

namespace RobotFight;

/// <summary>
/// One weapon a robot can fit: what it shows, its damage, the robot's attack clips with it, and for
/// far weapons the hit and miss effects shown a moment into the attack.
/// </summary>
public sealed class Weapon : Component
{
    /// <summary>Seconds into the attack before a far weapon's effect appears.</summary>
    public const float EffectDelay = 0.4f;

    public WeaponTypes type;
    public SceneObject? representation;
    public int damage;
    public AnimationClip? attackClipDown;
    public AnimationClip? attackClipUp;

    public SceneObject? attackAnim_down_hit;
    public SceneObject? attackAnim_down_miss;
    public SceneObject? attackAnim_up_hit;
    public SceneObject? attackAnim_up_miss;

    private bool attackSucceeded;

    public bool IsNearWeapon => IsNear(type);

    /// <summary>Drill, saw and claw fight near; every other value is a far weapon.</summary>
    public static bool IsNear(WeaponTypes type) => type is WeaponTypes.Drill or WeaponTypes.Saw or WeaponTypes.Claw;

    public void SetActive(bool value) => representation?.SetActive(value);

    public void ShowAttackAnimation(ActionDirection direction, bool hit)
    {
        if (IsNearWeapon) return;
        attackSucceeded = hit;
        if (direction == ActionDirection.Up) CallLater(nameof(ShowAttackAnimUp), EffectDelay);
        else if (direction == ActionDirection.Down) CallLater(nameof(ShowAttackAnimDown), EffectDelay);
    }

    public void ShowAttackAnimUp() => (attackSucceeded ? attackAnim_up_hit : attackAnim_up_miss)?.SetActive(true);

    public void ShowAttackAnimDown() => (attackSucceeded ? attackAnim_down_hit : attackAnim_down_miss)?.SetActive(true);

    public void HideAttackAnim()
    {
        if (IsNearWeapon) return;
        // An attack shorter than the effect's delay must not leave an effect behind it.
        CancelCall(nameof(ShowAttackAnimUp));
        CancelCall(nameof(ShowAttackAnimDown));
        attackAnim_down_hit?.SetActive(false);
        attackAnim_down_miss?.SetActive(false);
        attackAnim_up_hit?.SetActive(false);
        attackAnim_up_miss?.SetActive(false);
    }
}
