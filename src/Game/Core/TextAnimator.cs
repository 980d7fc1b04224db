namespace ThreeCities.Game.Core;

/// <summary>Types its label's text word by word, <see cref="AnimateSpeed"/> seconds of game time apart; the text ends with a blank.</summary>
public class TextAnimator : Behaviour
{
    public Text? Txt;

    /// <summary>Seconds between words.</summary>
    public float AnimateSpeed = 0.12f;

    /// <summary>The label's text at start.</summary>
    public string st = "";

    protected override void Start()
    {
        Txt ??= GetComponent<Text>();
        if (Txt is null)
        {
            return;
        }
        st = Txt.text;
        StartCoroutine(TypeText(st));
    }

    public IEnumerator TypeText(string fullText)
    {
        if (Txt is null)
        {
            yield break;
        }
        Txt.text = "";
        // Empty pieces stay: two blanks in a row show as two.
        foreach (string piece in fullText.Split(' '))
        {
            Txt.text += piece + " ";
            yield return new WaitForSeconds(AnimateSpeed);
        }
    }

    public void Assign() => Txt = GetComponent<Text>();
}
