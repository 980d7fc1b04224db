using ThreeCities.Engine.Splines;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>One street race: its city, laps, closed line, starting grid, prize unit, banners and confetti.</summary>
public class RacingTrack : Behaviour
{
    /// <summary>One opponent: its car record, grid slot and driving difficulty.</summary>
    public class RaceConfiguration
    {
        public VehicleAiManager.VehicleType vehicleType = VehicleAiManager.VehicleType.Cars;

        public VehicleAiManager.Cars racingCars;

        public VehicleAiManager.OffroadCars OffroadCars;

        public VehicleAiManager.Traffic_HTV TrafficHtv;

        public VehicleAiManager.Traffic_LTV TrafficLtv;

        /// <summary>The car's record, resolved from the vehicle database by group and model.</summary>
        public Data? record;

        public Transform? spawnPointForRacingCar;

        public InputFeeder.Behaviours opponentDifficulty = InputFeeder.Behaviours.Easy;
    }

    /// <summary>The player's race car.</summary>
    public class UserRaceConfiguration
    {
        public VehicleAiManager.VehicleType vehicleType = VehicleAiManager.VehicleType.Cars;

        public VehicleAiManager.Cars racingCars;

        public VehicleAiManager.OffroadCars OffroadCars;

        public VehicleAiManager.Traffic_HTV TrafficHtv;

        public VehicleAiManager.Traffic_LTV TrafficLtv;

        public Data? record;

        public Transform? spawnPointForUser;
    }

    public Cities City;

    public int totalLaps;

    public SplineContainer? racingTrackSpline;

    public RaceConfiguration[] raceConfiguration = [];

    public UserRaceConfiguration userRaceConfiguration = new();

    public Transform? onFootPlayerPositionAndRotation;

    public Vector3 positionOffsetForCarPosition = new(0f, 2.5f, 0f);

    public float fontSize = 24f;

    public int cashPrize = 1000;

    public GameObject?[] confettis = [];

    public GameObject? startBanner;

    public GameObject? endBanner;

    public RaceConfiguration[] GetRaceConfigurations() => raceConfiguration;

    public UserRaceConfiguration GetUserRaceConfigurations() => userRaceConfiguration;

    /// <summary>The laps a racer's tracker counts: one more than the track's, as the grid stands behind the line.</summary>
    public int GetTotalLaps() => totalLaps + 1;

    public Vector3 GetRacePositionOffset() => positionOffsetForCarPosition;

    public float GetRacePositionTextFontSize() => fontSize;

    public SplineContainer? GetTrackSpline() => racingTrackSpline;

    public Transform? GetOnFootPlayerPositionAndRotation() => onFootPlayerPositionAndRotation;

    /// <summary>
    /// The prize for finishing at <paramref name="userPosition"/> in race <paramref name="levelNumber"/> (from 1):
    /// the whole unit for first, three quarters for second with two or more opponents, half for third with more
    /// than two, nothing otherwise. Single precision, halves to even, as the prizes have always been paid.
    /// </summary>
    public int GetCashPrize(int userPosition, int levelNumber)
    {
        int unit = levelNumber * Math.Max(0, cashPrize);
        int opponents = raceConfiguration.Length;
        int prize = userPosition switch
        {
            1 => unit,
            2 when opponents >= 2 => (int)MathF.Round(unit * 0.75f, MidpointRounding.ToEven),
            3 when opponents > 2 => (int)MathF.Round(unit * 0.5f, MidpointRounding.ToEven),
            _ => 0,
        };
        Log.Info(string.Format("GetCashPrize ----- {0}", prize));
        return prize;
    }

    public void BurstConfettis()
    {
        foreach (GameObject? confetti in confettis)
        {
            confetti?.SetActive(true);
        }
    }

    public void ResetConfettis()
    {
        foreach (GameObject? confetti in confettis)
        {
            if (confetti.IsAlive())
            {
                confetti!.SetActive(false);
            }
        }
    }

    /// <summary>The start banner comes down 15 s after the start; a one-lap race shows the finish at once.</summary>
    public async void DisableStartBanner()
    {
        try
        {
            await GameTask.Delay(15000);
            if (!this.IsAlive())
            {
                return;
            }
            if (startBanner.IsAlive())
            {
                startBanner!.SetActive(false);
            }
            if (totalLaps <= 1 && endBanner.IsAlive())
            {
                endBanner!.SetActive(true);
            }
        }
        catch (Exception e)
        {
            Log.Error("The start banner could not be taken down: " + e.Message);
        }
    }

    public void EnableEndBanner()
    {
        if (endBanner.IsAlive())
        {
            endBanner!.SetActive(true);
        }
    }

    public void ResetBanners()
    {
        if (startBanner.IsAlive())
        {
            startBanner!.SetActive(true);
        }
        if (endBanner.IsAlive())
        {
            endBanner!.SetActive(false);
        }
    }
}
