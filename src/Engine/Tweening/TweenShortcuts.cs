using ThreeCities.Engine.Audio;
using ThreeCities.Engine.UI;

namespace ThreeCities.Engine.Tweening;

/// <summary>Tweens of the common properties, started at once, with the component as their target.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// Moves the world position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Moves the local position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>Turns to Euler angles in degrees along the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.Play(new Tweener<Quaternion>(() => t.rotation, v => t.rotation = v, Quaternion.Euler(endEuler), duration, Quaternion.Slerp)).SetTarget(t);

    /// <summary>Turns the local rotation to Euler angles in degrees along the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.Play(new Tweener<Quaternion>(() => t.localRotation, v => t.localRotation = v, Quaternion.Euler(endEuler), duration, Quaternion.Slerp)).SetTarget(t);

    /// <summary>
    /// Scales the local scale to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Scales the local scale uniformly to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// Moves the anchored position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 endValue, float duration) =>
        Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, endValue, duration).SetTarget(r);

    /// <summary>
    /// Changes the size delta to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform r, Vector2 endValue, float duration) =>
        Tweens.To(() => r.sizeDelta, v => r.sizeDelta = v, endValue, duration).SetTarget(r);

    /// <summary>
    /// Fills the image to <paramref name="endValue"/> (clamped to [0, 1]) over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration).SetTarget(image);

    /// <summary>
    /// Changes the graphic's colour to <paramref name="endValue"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.color, v => graphic.color = v, endValue, duration).SetTarget(graphic);

    /// <summary>Fades the graphic's alpha, leaving its colour.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.To(() => graphic.color.a, v => graphic.color = graphic.color with { a = v }, endAlpha, duration).SetTarget(graphic);

    /// <summary>
    /// Fades the group's alpha to <paramref name="endAlpha"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.alpha, v => group.alpha = v, endAlpha, duration).SetTarget(group);

    /// <summary>
    /// Changes the volume to <paramref name="endVolume"/> (clamped to [0, 1]) over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener<float> TweenVolume(this AudioSource source, float endVolume, float duration) =>
        Tweens.To(() => source.volume, v => source.volume = v, Mathf.Clamp01(endVolume), duration).SetTarget(source);
}
