/*
 * Blanks a label and reveals its text one character at a time, starting over whenever the object
 * is enabled. Awake takes the text from the label before OnEnable starts typing, and Update then
 * advances currentCharIndex until the whole text shows or ShowFullText cuts it short. Both endings
 * raise onTypingComplete.
 */
namespace ThreeCities.Game.Core;

/// <summary>Types its label's text character by character on the unscaled clock, at most one character a frame.</summary>
public class AnimateText : Behaviour
{
    public Text? textMeshPro;

    public string fullText = "";

    /// <summary>Seconds between characters.</summary>
    public float typeSpeed = 0.05f;

    public GameEvent onCharacterTyped = new();

    public GameEvent onTypingComplete = new();

    public float timer;

    public int currentCharIndex;

    public bool isTyping;

    protected override void Awake()
    {
        if (textMeshPro is null)
        {
            return;
        }
        fullText = textMeshPro.text;
        textMeshPro.text = "";
    }

    protected override void OnEnable() => StartTyping();

    public void StartTyping()
    {
        timer = 0f;
        currentCharIndex = 0;
        SetLabel("");
        isTyping = true;
        if (fullText.Length == 0)
        {
            // Nothing to type: done at once, rather than typing for ever.
            isTyping = false;
            onTypingComplete.Invoke();
        }
    }

    protected override void Update()
    {
        if (!isTyping)
        {
            return;
        }
        timer += Time.unscaledDeltaTime;
        if (timer < typeSpeed || currentCharIndex >= fullText.Length)
        {
            return;
        }
        // The overshoot is dropped, not carried over: with typeSpeed 0.05 and frames of 0.02 s, a
        // character appears every third frame, at 0.06 s.
        timer = 0f;
        currentCharIndex++;
        SetLabel(fullText[..currentCharIndex]);
        onCharacterTyped.Invoke();
        if (currentCharIndex == fullText.Length)
        {
            isTyping = false;
            onTypingComplete.Invoke();
        }
    }

    /// <summary>
    /// Raises onTypingComplete on every call, even when typing has already finished.
    /// </summary>
    public void ShowFullText()
    {
        isTyping = false;
        SetLabel(fullText);
        currentCharIndex = fullText.Length;
        onTypingComplete.Invoke();
    }

    /// <summary>
    /// Call it while the label shows its whole text: mid-typing it would capture only the typed
    /// part.
    /// </summary>
    public void Assign()
    {
        textMeshPro = GetComponent<Text>();
        fullText = textMeshPro?.text ?? "";
    }

    private void SetLabel(string value)
    {
        if (textMeshPro is not null)
        {
            textMeshPro.text = value;
        }
    }
}
