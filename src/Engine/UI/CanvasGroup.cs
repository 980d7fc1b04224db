namespace ThreeCities.Engine.UI;

/// <summary>
/// Fades and locks a whole UI subtree: its <see cref="alpha"/> multiplies every graphic below it, a group that is
/// not <see cref="interactable"/> makes every control below it refuse input, and one that does not
/// <see cref="blocksRaycasts"/> lets pointers through to what lies beneath.
/// </summary>
public class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;

    /// <summary>When cleared, no control below reacts to input (default true).</summary>
    public bool interactable = true;

    /// <summary>When cleared, pointers pass through the subtree to what lies beneath (default true).</summary>
    public bool blocksRaycasts = true;

    /// <summary>When set, groups above this one do not apply below it.</summary>
    public bool ignoreParentGroups;

    /// <summary>Opacity, 0 to 1; values outside are clamped, NaN is ignored.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            if (!float.IsNaN(value))
            {
                _alpha = Mathf.Clamp01(value);
            }
        }
    }

    /// <summary>True when every enabled group from <paramref name="go"/> upwards lets controls take input.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup group && group.isActiveAndEnabled)
                {
                    if (!group.interactable)
                    {
                        return false;
                    }
                    if (group.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }
}
