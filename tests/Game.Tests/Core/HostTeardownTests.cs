/*
 * Checks that disposing a GameHost leaves nothing behind for the next one. BootScene builds a
 * working set of managers and objects as a scene, and the first test boots, runs and disposes it
 * repeatedly while a LeakCensus looks at the disposed engine. The second test makes sure that the
 * static wallet gateway belongs to the current host.
 */
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class HostTeardownTests
{
    /// <summary>The game's managers as a start-up scene makes them, with a label, a pooled object and a vehicle at work.</summary>
    private static void BootScene()
    {
        WalletTests.CreateWallet(300);
        new GameObject("Quality").AddComponent<QualityManager>();
        var player = new GameObject("Player").transform;
        new GameObject("Grid").AddComponent<GridSystem_SR>()._Player = player;
        var pools = new GameObject("Pools").AddComponent<PoolManager>();
        EngineObject.DontDestroyOnLoad(pools);
        var label = new GameObject("CashLabel");
        // Kept inactive while components are added, so that they come alive together. The vehicle
        // below also gets its data in that time.
        label.SetActive(false);
        label.AddComponent<Text>();
        label.AddComponent<CurrencyVisual>();
        label.SetActive(true);
        var vehicle = new GameObject("Vehicle");
        vehicle.SetActive(false);
        vehicle.AddComponent<StateManager>().data = new Data { name = "Sedan", state = State.Free };
        vehicle.SetActive(true);
        pools.GetFromPool(GameObject.CreateTemplate("Cone"));
    }

    [Fact]
    public void TwentyBootsAndDisposals_LeaveNoObjectRoutineCallSubscriptionOrSingletonBehind()
    {
        // One census serves the whole loop, made before the first host exists.
        var census = new LeakCensus(typeof(Payment).Assembly);
        for (int boot = 0; boot < 20; boot++)
        {
            var game = new GameHost();
            SceneManager.Register("Boot", _ => BootScene());
            SceneManager.LoadScene("Boot");
            game.RunFor(0.5);
            // Changing the balance puts the wallet's listeners to work before teardown, not just
            // their subscription.
            Payment.gateway!.Add(CurrencyType.Cash, 10);
            game.Step();
            game.Dispose();
            // Taken after Dispose, since the count is about what outlives the host.
            census.Take(game.Engine);
        }

        Assert.Equal(20, census.HostsTaken);
        Assert.Empty(census.Leaks);
    }

    [Fact]
    public void DisposedHost_WalletOfTheNextHostIsTheOneThatCounts()
    {
        using (var first = new GameHost())
        {
            WalletTests.CreateWallet(100);
        }

        using var second = new GameHost();
        Payment wallet = WalletTests.CreateWallet(200);
        second.Step();

        // A gateway left over from the first host could make the new wallet give way as a
        // duplicate, so both its life and its place are checked.
        Assert.True(wallet.IsAlive());
        Assert.Same(wallet, Payment.gateway);
    }
}
