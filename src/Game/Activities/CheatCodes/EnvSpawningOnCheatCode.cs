using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The cheat action that loads a piece of scenery at its point: one copy stands at a time.</summary>
public class EnvSpawningOnCheatCode : CheatCodeAction
{
    public ContentReference? City;

    public Transform? SpawnPosition;

    /// <summary>The copy standing, and whether one is on its way: a use meanwhile loads nothing.</summary>
    [NonCopied]
    public GameObject? spawned;

    [NonCopied]
    public bool loading;

    public override void PerformAction()
    {
        if (loading || spawned.IsAlive())
        {
            return;
        }
        Transform at = SpawnPosition ?? transform;
        loading = true;
        AddressableController.InstantiateAddressableObjectWithProgress(City, OnComplete, AddressableHandler.Ins?.DownloadingSlider, this,
            _ => Log.Info(Name + " Downloading Compelte"), () =>
            {
                loading = false;
                Log.Info(Name + " Downloading Failed");
            }, AddressableHandler.Ins?.DownloadingSliderText, null, at.position, at.rotation, true);
    }

    public void OnComplete(GameObject? gm)
    {
        loading = false;
        if (!gm.IsAlive())
        {
            return;
        }
        spawned = gm;
        gm!.transform.SetParent(SpawnPosition ?? transform, true);
        gm.SetActive(true);
    }
}
