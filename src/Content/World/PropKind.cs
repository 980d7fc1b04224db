/*
 * Sorts the props of PropPlacement; one with no kind set is a LampPost.
 */
namespace ThreeCities.Content.World;

/// <summary>Breakable street furniture.</summary>
public enum PropKind
{
    LampPost,
    Bench,
    Bin,
    Hydrant,
    Sign,
    Fence,
}
