/*
 * Appends the name of each animation event it receives to one list, in order of arrival, so that a
 * test can compare a whole car entry or exit with the expected sequence. The private methods are
 * reached through the function names stored in the clips, so each must keep exactly the name its
 * event uses.
 */
namespace ThreeCities.Content.Tests.Animation;

/// <summary>Stands in for the player's seat user and vehicle bridge: records the animation events that reach it.</summary>
internal sealed class SeatHookRecorder : Behaviour
{
    /// <summary>
    /// Grows until a test clears it, as the car test does between entry and exit.
    /// </summary>
    public readonly List<string> calls = new();

    private void OnPassengerEntering() => calls.Add(nameof(OnPassengerEntering));

    private void StartSnapToEntryPoint() => calls.Add(nameof(StartSnapToEntryPoint));

    private void StopSnapToEntryPoint() => calls.Add(nameof(StopSnapToEntryPoint));

    private void StartSnapToSeat() => calls.Add(nameof(StartSnapToSeat));

    /// <summary>
    /// The invariant culture keeps the text the same on every machine; 4f is written as "4".
    /// </summary>
    private void SnapToSeatSpeed(float value) => calls.Add(nameof(SnapToSeatSpeed) + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void StopSnapToSeat() => calls.Add(nameof(StopSnapToSeat));

    private void StartSyncYPosition() => calls.Add(nameof(StartSyncYPosition));

    private void StopSyncYPosition() => calls.Add(nameof(StopSyncYPosition));

    private void StartSeatUserIK() => calls.Add(nameof(StartSeatUserIK));

    private void StopSeatUserIK() => calls.Add(nameof(StopSeatUserIK));

    private void OnPassengerEntered() => calls.Add(nameof(OnPassengerEntered));

    private void OnPassengerExiting() => calls.Add(nameof(OnPassengerExiting));

    private void OnPassengerExited() => calls.Add(nameof(OnPassengerExited));

    private void FullyExitVehicle() => calls.Add(nameof(FullyExitVehicle));
}
