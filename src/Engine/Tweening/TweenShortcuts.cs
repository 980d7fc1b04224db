using ThreeCities.Engine.Audio;
using ThreeCities.Engine.UI;

namespace ThreeCities.Engine.Tweening;

/// <summary>Tweens of the common properties, started at once, with the component as their target.</summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>Turns to Euler angles in degrees along the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.Play(new Tweener<Quaternion>(() => t.rotation, v => t.rotation = v, Quaternion.Euler(endEuler), duration, Quaternion.Slerp)).SetTarget(t);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tweens.Play(new Tweener<Quaternion>(() => t.localRotation, v => t.localRotation = v, Quaternion.Euler(endEuler), duration, Quaternion.Slerp)).SetTarget(t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 endValue, float duration) =>
        Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, endValue, duration).SetTarget(r);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform r, Vector2 endValue, float duration) =>
        Tweens.To(() => r.sizeDelta, v => r.sizeDelta = v, endValue, duration).SetTarget(r);

    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration).SetTarget(image);

    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(() => graphic.color, v => graphic.color = v, endValue, duration).SetTarget(graphic);

    /// <summary>Fades the graphic's alpha, leaving its colour.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.To(() => graphic.color.a, v => graphic.color = graphic.color with { a = v }, endAlpha, duration).SetTarget(graphic);

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.alpha, v => group.alpha = v, endAlpha, duration).SetTarget(group);

    public static Tweener<float> TweenVolume(this AudioSource source, float endVolume, float duration) =>
        Tweens.To(() => source.volume, v => source.volume = v, Mathf.Clamp01(endVolume), duration).SetTarget(source);
}
