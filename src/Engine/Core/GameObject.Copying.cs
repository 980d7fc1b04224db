/*
 * Writes the active and template flags of an object tree directly, without the Lifecycle calls
 * that RefreshActive makes.
 */
namespace ThreeCities.Engine.Core;

public sealed partial class GameObject
{
    /// <summary>
    /// Leaves _activeInHierarchy as it was until InitActiveTree or RefreshActive recomputes it.
    /// </summary>
    internal void SetActiveFlagSilently(bool value) => _activeSelf = value;

    internal void MarkTemplateTree(bool template)
    {
        isTemplate = template;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.MarkTemplateTree(template);
        }
    }

    /// <summary>Sets the hierarchy flags of a freshly placed tree without lifecycle calls.</summary>
    internal void InitActiveTree()
    {
        Transform? parent = transform.parent;
        // Reads the parent's stored flag, so parents must be set before their children.
        _activeInHierarchy = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.InitActiveTree();
        }
    }
}
