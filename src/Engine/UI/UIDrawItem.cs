namespace ThreeCities.Engine.UI;

/// <summary>
/// One graphic in drawing order, as the last layout left it: the opacity its canvas groups give it, whether it
/// can catch pointers, and the screen rectangle masks above it clip it to (when <see cref="clipped"/>).
/// </summary>
public readonly record struct UIDrawItem(Graphic graphic, Canvas canvas, float alpha, bool blocksRaycasts, bool clipped, Rect clip);
