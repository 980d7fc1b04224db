namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class CurrencyVisualTests
{
    private static (CurrencyVisual visual, Text label) Label(bool withName = false)
    {
        var go = new GameObject("CashLabel");
        go.SetActive(false);
        Text label = go.AddComponent<Text>();
        CurrencyVisual visual = go.AddComponent<CurrencyVisual>();
        visual.showAlongWithName = withName;
        go.SetActive(true);
        return (visual, label);
    }

    [Theory]
    [InlineData(false, "$250")]
    [InlineData(true, "Cash: 250")]
    public void Label_AtStart_ShowsTheBalance(bool withName, string expected)
    {
        using var game = new GameHost();
        WalletTests.CreateWallet(250);
        (CurrencyVisual visual, Text label) = Label(withName);

        game.RunFor(2.1);

        Assert.Equal(expected, label.text);
        Assert.Equal(250, visual.CurrentDisplayedValue);
    }

    [Fact]
    public void Label_NewerUpdate_RestartsTheCountFromTheLastFinishedValue()
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(100);
        (CurrencyVisual visual, Text label) = Label();
        game.RunFor(2.1);

        wallet.Add(CurrencyType.Cash, 100);
        game.RunFor(0.5);
        int midway = int.Parse(label.text.TrimStart('$'));
        Assert.InRange(midway, 120, 130);
        wallet.Add(CurrencyType.Cash, 100);
        game.Step();
        Assert.InRange(int.Parse(label.text.TrimStart('$')), 100, 103);
        game.RunFor(1.9);
        Assert.NotEqual("$300", label.text);
        game.RunFor(0.2);

        Assert.Equal("$300", label.text);
        Assert.Equal(300, visual.CurrentDisplayedValue);
    }

    [Fact]
    public void Label_Inactive_MissesTheUpdateAndKeepsItsText()
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(100);
        (CurrencyVisual visual, Text label) = Label();
        game.RunFor(2.1);

        visual.gameObject.SetActive(false);
        wallet.Add(CurrencyType.Cash, 50);
        game.RunFor(2.1);
        visual.gameObject.SetActive(true);
        game.RunFor(0.1);
        Assert.Equal("$100", label.text);

        wallet.Add(CurrencyType.Cash, 50);
        game.RunFor(2.1);
        Assert.Equal("$200", label.text);
    }

    [Fact]
    public void Label_WhilePaused_CountsButDoesNotPulse()
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(0);
        (CurrencyVisual visual, Text label) = Label();
        game.RunFor(2.1);

        Time.timeScale = 0f;
        wallet.Add(CurrencyType.Cash, 1000);
        game.RunFor(1.0);
        Assert.Equal(Vector3.One, visual.transform.localScale);
        game.RunFor(1.1);
        Assert.Equal("$1000", label.text);

        Time.timeScale = 1f;
        game.RunFor(0.25);
        Assert.True(visual.transform.localScale.X > 1.2f);
        game.RunFor(0.5);
        Assert.Equal(Vector3.One, visual.transform.localScale);
    }

    [Fact]
    public void Label_WithoutWallet_ShowsNothing()
    {
        using var game = new GameHost();
        (CurrencyVisual visual, Text label) = Label();

        game.RunFor(2.1);

        Assert.Equal("", label.text);
    }

    [Fact]
    public void Label_StartingBesideADuplicateWallet_FollowsTheLivingOne()
    {
        using var game = new GameHost();
        Payment kept = WalletTests.CreateWallet(100);
        Text? label = null;
        SceneManager.Register("Shop", _ =>
        {
            WalletTests.CreateWallet(999);
            label = Label().label;
        });
        SceneManager.LoadScene("Shop");
        game.RunFor(2.1);
        Assert.Equal("$100", label!.text);

        kept.Add(CurrencyType.Cash, 50);
        game.RunFor(2.1);

        Assert.Equal("$150", label.text);
        Assert.Same(kept, Payment.gateway);
    }
}
