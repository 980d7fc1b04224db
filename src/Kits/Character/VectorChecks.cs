/*
 * Lets callers reject vectors with a NaN or infinite component.
 */
namespace ThreeCities.Kits.Character;

internal static class VectorChecks
{
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
