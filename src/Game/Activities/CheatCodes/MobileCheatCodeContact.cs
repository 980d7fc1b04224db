namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>One contact of the phone: a code's name, digits and icon, its call button and the "needs an ad" mark.</summary>
public class MobileCheatCodeContact : Behaviour
{
    public string CheatCode = "";

    public Text? CodeText;

    public Text? NameText;

    public Button? CallBtn;

    public Image? img;

    public Image? BgImage;

    public GameObject? AdIcon;

    /// <summary>Shows <paramref name="row"/>: its name, its code and its icon.</summary>
    public void Show(CheatCodeMapping row)
    {
        if (NameText.IsAlive() && NameText!.text != row.name)
        {
            NameText.text = row.name;
        }
        if (CodeText.IsAlive() && CodeText!.text != row.cheatCode)
        {
            CodeText.text = row.cheatCode;
        }
        CheatCode = row.cheatCode;
        if (img.IsAlive())
        {
            img!.sprite = row.icon;
        }
    }

    /// <summary>The call button: dials the contact's code.</summary>
    public void CallCode() => MobileNumberInput.instance?.DirectCodeDial(CheatCode);
}
