using System.Collections;

namespace ThreeCities.Bench;

/// <summary>A behaviour with a running step routine (cached wait, then a frame) and a repeating delayed call.</summary>
public sealed class Stepper : Behaviour
{
    private static readonly WaitForSeconds Pause = new(0.05f);
    public int steps;
    public int ticks;

    public void Begin()
    {
        StartCoroutine(Loop());
        InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Pause;
            steps++;
            yield return null;
        }
    }

    private void Tick() => ticks++;
}
