using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.World;

/// <summary>The border travel: a crossing or a feature that needs the player in another city pauses, asks the passport canvas, and loads the city.</summary>
public partial class EnvironmentLoader
{
    public void RegisterCityBorders(CityBorders? border)
    {
        if (border is null || AllBorders.Contains(border))
        {
            return;
        }
        AllBorders.Add(border);
        Cities city = border.CityBorder;
        border.OnTriggerAction = null;
        border.OnTriggerAction = () => _ = Travel(city, true);
    }

    /// <summary>The travel into <paramref name="borderType"/>: pause, ask, load, place, resume and switch the borders.</summary>
    public async Task OnBorderTrigger(Cities borderType, bool showNative)
    {
        CityData? target = CheckForCity(borderType);
        if (target is null)
        {
            // No city to go to: answered no at once, and the game is not left paused.
            SetDoNothing(false);
            return;
        }
        Time.timeScale = 0f;
        if (PassportCanvas is null)
        {
            Log.Warning($"The travel into {borderType} was called off: the city scene has no passport canvas.");
            Time.timeScale = 1f;
            SetDoNothing(false);
            return;
        }
        bool travel = await PassportCanvas.CheckingOnBorder(borderType, showNative);
        if (!this.IsAlive())
        {
            return;
        }
        SetDoNothing(travel);
        if (!travel)
        {
            return;
        }
        LoadMainScene = false;
        CityData? previousCity = CurrentCity;
        CityData? previousLast = LastCity;
        CurrentCity = target;
        if (LastCity == target)
        {
            PassportCanvas.PassportPanel?.SetActive(false);
        }
        else
        {
            LastCity = CurrentCity;
            bool placed = await LoadCity(CurrentCity, true, false, false);
            if (!this.IsAlive())
            {
                return;
            }
            if (!placed)
            {
                // The player stays where they are: a later crossing must load the city again, not skip it.
                CurrentCity = previousCity;
                LastCity = previousLast;
                SetDoNothing(false);
                Time.timeScale = 1f;
                Log.Warning($"The travel into {borderType} was called off: the city could not be loaded.");
                return;
            }
            if (PropsManager.Instance.IsAlive())
            {
                PropsManager.Instance!.SpawnPropsForCity(CurrentCity);
            }
        }
        Time.timeScale = NativeAds.IsShowing ? 0f : 1f;
        BorderBarrierEnableDisable(borderType);
        BordersEnableDisable(borderType);
    }

    /// <summary>Makes sure the player is in <paramref name="checkCity"/>, travelling there when not; completes at once when already there.</summary>
    public async Task CheckAndLoadCity(Cities checkCity, bool showNative)
    {
        if (!IsInCity(checkCity))
        {
            await OnBorderTrigger(checkCity, showNative);
        }
    }

    public bool IsInCity(Cities city) => CurrentCity is not null && CurrentCity.City == city;

    private async Task Travel(Cities city, bool showNative)
    {
        try
        {
            await OnBorderTrigger(city, showNative);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    // The border decision tells the map travel whether it may go on; without a map there is no one to tell.
    private static void SetDoNothing(bool value)
    {
        if (MiniMapController.instance.IsAlive())
        {
            MiniMapController.instance!.DoNothing = value;
        }
    }
}
