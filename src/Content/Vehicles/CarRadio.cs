using ThreeCities.Engine.Audio;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// The car radio as the scene has it: four synthesised music stations on one source, and its panel of four
/// buttons (previous, play, pause, next) over the car controls. The whole radio is switched on while the player
/// sits in a car and off when he leaves it, which starts and stops the music.
/// </summary>
public static class CarRadio
{
    /// <summary>The stations: tempo and one bar of notes each (semitones from A4; -100 rests).</summary>
    private static readonly (string Name, float Bpm, int[] Notes)[] Stations =
    [
        ("Harbour FM", 112f, [0, 4, 7, 12, 7, 4, 2, -100, 0, 3, 7, 10, 7, 3, 2, -100]),
        ("Uptown Beats", 96f, [-5, -5, 2, -100, -3, 0, 4, -100, -5, -1, 2, 5, 4, 2, 0, -100]),
        ("Country Road", 84f, [0, 2, 4, 7, 9, 7, 4, 2, 0, -3, 0, 2, 4, 2, 0, -100]),
        ("Night Drive", 128f, [-12, 0, -12, 3, -12, 7, -12, 3, -10, 2, -10, 5, -10, 9, -10, 5]),
    ];

    /// <summary>The stations' music, synthesised once and shared by every radio built (a few megabytes of samples).</summary>
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    {
        var clips = new AudioClip[Stations.Length];
        for (int i = 0; i < Stations.Length; i++)
        {
            clips[i] = AudioSynth.MusicLoop(Stations[i].Name, Stations[i].Bpm, Stations[i].Notes, 0.3f);
        }
        return clips;
    });

    /// <summary>Builds the radio for <paramref name="seatUser"/>'s player; it is off until he gets into a car.</summary>
    public static RadioSystemManager Build(VehicleSeatUser seatUser)
    {
        var go = new GameObject("Car radio");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.loop = true;
        source.playOnAwake = false;
        source.volume = 0f;
        var radio = go.AddComponent<RadioSystemManager>();
        radio.audioSource = source;
        radio.radioStations = Clips.Value;

        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 12;
        Image panel = Scenes.BootUi.Panel(canvas, "Radio panel", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(197f, -330f), new Vector2(340f, 96f), new Color(0.08f, 0.09f, 0.12f, 0.7f));
        // Play and pause take turns in the middle: only the one that can act shows.
        RadioButton(panel, "Previous station", "<<", -130f, radio.PreviousStation);
        radio.playStationBtn = RadioButton(panel, "Play station", "PLAY", 0f, radio.PlayStation, 120f);
        radio.pauseStationBtn = RadioButton(panel, "Pause station", "PAUSE", 0f, radio.PauseStation, 120f);
        RadioButton(panel, "Next station", ">>", 130f, radio.NextStation);
        radio.pauseStationBtn.SetActive(false);

        seatUser.onVehicleEntered.AddPersistentListener(() => go.SetActive(seatUser.vehicleManager is { vehicleType: VehicleType.Car }));
        seatUser.onVehicleExited.AddPersistentListener(() => go.SetActive(false));
        return radio;
    }

    private static GameObject RadioButton(Image panel, string name, string caption, float x, Action click, float width = 80f)
    {
        Image face = Scenes.BootUi.Panel(panel, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, 72f), new Color(0.2f, 0.22f, 0.28f, 0.95f));
        face.gameObject.AddComponent<Button>().onClick.AddPersistentListener(click);
        Scenes.BootUi.Label(face, name + " caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, caption, 30, TextAnchor.MiddleCenter);
        return face.gameObject;
    }
}
