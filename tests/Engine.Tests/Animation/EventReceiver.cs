/*
 * Writes each call down as text, the handler's kind followed by its value, in order of arrival, so
 * a test can compare a single list.
 */
namespace ThreeCities.Engine.Tests.Animation;

/// <summary>Receives animation events by name and records what arrived.</summary>
internal sealed class EventReceiver : Behaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Filled by OnStep alone, so its indexes match those of calls only while no other handler
    /// runs.
    /// </summary>
    public readonly List<float> times = new();
    public ThreeCities.Engine.Animation.Animator? animator;

    private void OnStep()
    {
        calls.Add("OnStep");
        times.Add(animator?.GetCurrentAnimatorStateInfo(0).normalizedTime ?? 0f);
    }

    private void TakeInt(int value) => calls.Add("int " + value);

    private void TakeFloat(float value) => calls.Add("float " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void TakeBool(bool value) => calls.Add("bool " + value);

    private void TakeString(string value) => calls.Add("string " + value);
}
