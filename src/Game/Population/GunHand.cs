using ThreeCities.Engine.Animation;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Population;

/// <summary>
/// The kit's weapon hand of an armed NPC. The hand's slot in use is not part of a copy, so a pooled copy starts
/// holstered whatever its template held: drawing takes the carried gun out in the hand the kit fires from (without
/// it the kit's attack falls back to fists and walks up to the target). With the gun out the NPC aims while it
/// stands at its target and lowers the gun to walk.
/// </summary>
internal static class GunHand
{
    private const string AimState = "Shoot";
    private const string LeaveAim = "ExitIdle";

    /// <summary>Takes the first gun the NPC carries out in its weapon hand (true) or puts a gun in hand away (false).</summary>
    public static void Hold(Behaviour npc, bool draw)
    {
        if (npc.GetComponent<ItemManager>() is not { } items || (items.weaponArea ?? npc.GetComponent<EquipArea>()) is not { } hand)
        {
            return;
        }
        if (!draw)
        {
            if (hand.currentEquippedItem is { type: ItemType.ShooterWeapon })
            {
                hand.Holster();
            }
            return;
        }
        if (hand.currentEquippedItem is { type: ItemType.ShooterWeapon })
        {
            return;
        }
        foreach (Item item in items.items)
        {
            if (item.type == ItemType.ShooterWeapon)
            {
                hand.EquipSpecificSlot(hand.AddToSlot(item));
                return;
            }
        }
    }

    /// <summary>
    /// One frame of the aim: the "Shoot" pose while <paramref name="drawn"/>, with a target and standing; out of it
    /// (through its "ExitIdle" way back to the idle) once the NPC moves, loses its target or holsters.
    /// Returns whether the NPC is leaving the pose, to be handed back next frame.
    /// </summary>
    public static bool Aim(Animator? animator, AIController? ai, bool drawn, bool leaving)
    {
        if (animator is null || !animator.isActiveAndEnabled || !animator.HasState(0, AimState))
        {
            return false;
        }
        bool inAim = animator.GetCurrentAnimatorStateInfo(0).IsName(AimState);
        bool still = !animator.HasParameter("InputMagnitude") || animator.GetFloat("InputMagnitude") < 0.1f;
        bool aim = drawn && still && ai is { enabled: true, currentTarget: not null };
        if (aim)
        {
            if (!inAim)
            {
                animator.SetBool(LeaveAim, false);
                animator.Play(AimState, 0, 0f);
            }
            return false;
        }
        if (inAim)
        {
            animator.SetBool(LeaveAim, true);
            return true;
        }
        if (leaving)
        {
            animator.SetBool(LeaveAim, false);
        }
        return false;
    }
}
