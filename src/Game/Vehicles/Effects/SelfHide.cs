namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>Hides its object <see cref="seconds"/> after it was shown.</summary>
public sealed class SelfHide : Behaviour
{
    public float seconds = 1f;
    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            gameObject.SetActive(false);
        }
    }
}
