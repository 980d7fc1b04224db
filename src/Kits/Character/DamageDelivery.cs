namespace ThreeCities.Kits.Character;

/// <summary>Delivers one hit to every receiver of an object: each <see cref="AttackReceiver"/>, else each <see cref="IDamageReceiver"/>.</summary>
public static class DamageDelivery
{
    // A receiver may deliver damage on in turn (an explosion chain), so each delivery borrows its own list. One
    // stack per thread, as hosts are: hosts side by side on other threads must never pop from the same one.
    [ThreadStatic] private static Stack<List<Component>>? _lists;

    /// <summary>
    /// Gives <paramref name="damage"/> to <paramref name="target"/>: a NaN, infinite or negative value is refused
    /// with one warning naming the object; a destroyed target is ignored. Returns whether any receiver took it.
    /// </summary>
    public static bool ApplyDamage(GameObject? target, Damage damage, Component? attacker = null)
    {
        if (target is null || !target.IsAlive() || damage is null)
        {
            return false;
        }
        if (!float.IsFinite(damage.damageValue) || damage.damageValue < 0f)
        {
            Log.Warning($"Damage to '{target.name}': value {damage.damageValue} refused.");
            return false;
        }
        damage.receiver = target.transform;
        Stack<List<Component>> lists = _lists ??= new Stack<List<Component>>();
        List<Component> list = lists.Count > 0 ? lists.Pop() : new List<Component>(4);
        target.GetComponents(list);
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is AttackReceiver receiver && receiver.isActiveAndEnabled)
            {
                receiver.OnReceiveAttack(damage, attacker);
                any = true;
            }
        }
        if (!any)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is IDamageReceiver receiver)
                {
                    receiver.TakeDamage(damage);
                    any = true;
                }
            }
        }
        list.Clear();
        lists.Push(list);
        return any;
    }
}
