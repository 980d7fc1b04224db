namespace ThreeCities.Game.World;

/// <summary>The passport canvas. So far only the panel and the download bar and label that city streaming shows and hides.</summary>
public class PassportPanelsHandler : Behaviour
{
    public GameObject? PassportPanel;

    public Slider? PassportSlider;

    public Text? DownloadingText;
}
