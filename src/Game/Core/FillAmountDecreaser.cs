namespace ThreeCities.Game.Core;

/// <summary>
/// A bar that drains from full to <see cref="targetFillAmount"/> over <see cref="decreaseDuration"/> seconds of
/// game time each time it is enabled (a paused game holds it), and tells <see cref="onFillAmountZero"/> once when
/// it runs empty.
/// </summary>
public class FillAmountDecreaser : Behaviour
{
    public Image? targetImage;

    public float decreaseDuration = 2f;

    public float targetFillAmount;

    public GameEvent onFillAmountZero = new();

    [NonCopied]
    public bool isDecreasing;

    protected override void OnEnable()
    {
        ResetValues();
        StartDecreasingFill();
    }

    public void ResetValues()
    {
        if (targetImage.IsAlive())
        {
            targetImage!.fillAmount = 1f;
        }
        isDecreasing = false;
    }

    public void StartDecreasingFill()
    {
        if (!isDecreasing && targetImage.IsAlive())
        {
            StartCoroutine(Drain());
        }
    }

    private IEnumerator Drain()
    {
        isDecreasing = true;
        Image image = targetImage!;
        float start = image.fillAmount;
        float elapsed = 0f;
        bool empty = false;
        while (elapsed < decreaseDuration)
        {
            elapsed += Time.deltaTime;
            float t = Math.Min(Math.Max(elapsed / decreaseDuration, 0f), 1f);
            image.fillAmount = start + t * (targetFillAmount - start);
            if (Mathf.Approximately(image.fillAmount, 0f))
            {
                empty = true;
                break;
            }
            yield return null;
        }
        image.fillAmount = targetFillAmount;
        if (empty || Mathf.Approximately(image.fillAmount, 0f))
        {
            onFillAmountZero.Invoke();
        }
        isDecreasing = false;
    }
}
