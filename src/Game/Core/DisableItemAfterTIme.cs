namespace ThreeCities.Game.Core;

/// <summary>Switches its object off <see cref="TimeToDisable"/> seconds of game time after it was switched on.</summary>
public class DisableItemAfterTIme : Behaviour
{
    public float TimeToDisable;

    protected override void OnEnable() => Invoke(nameof(DisableItem), TimeToDisable);

    public void DisableItem() => gameObject.SetActive(false);
}
