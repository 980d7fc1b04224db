using ThreeCities.Game.Core;

namespace ThreeCities.Game.Hub;

/// <summary>Places the device in a quality tier from its processors, memory, graphics memory and shader level.</summary>
public class DeviceClassifier : Behaviour
{
    [SerializeField]
    private DeviceLevel currentDeviceLevel = DeviceLevel.Low;

    public DeviceLevel CurrentDeviceLevel
    {
        get => currentDeviceLevel;
        set => currentDeviceLevel = value;
    }

    /// <summary>Classifies this device and remembers the tier in <see cref="CurrentDeviceLevel"/>.</summary>
    public DeviceLevel ClassifyDevice()
    {
        CurrentDeviceLevel = Classify(SystemInfo.processorCount, SystemInfo.processorFrequency, SystemInfo.systemMemorySize,
            SystemInfo.graphicsMemorySize, SystemInfo.graphicsShaderLevel);
        Log.Info($"Device Classified as: {CurrentDeviceLevel}");
        return CurrentDeviceLevel;
    }

    /// <summary>The tier of a device; memory and graphics memory in MB, frequency in MHz.</summary>
    public static DeviceLevel Classify(int processorCount, int processorFrequency, int systemMemory, int graphicsMemory, int shaderLevel)
    {
        if (processorCount >= 8 && systemMemory >= 7200 && graphicsMemory >= 3500 && shaderLevel >= 40)
        {
            return DeviceLevel.Ultra;
        }
        if ((processorCount >= 6 && systemMemory >= 6500)
            || (processorFrequency >= 2500 && systemMemory >= 5500 && graphicsMemory >= 1800 && shaderLevel >= 30))
        {
            return DeviceLevel.High;
        }
        if ((processorCount >= 4 && systemMemory >= 3500) || (processorFrequency >= 1800 && systemMemory >= 3500 && graphicsMemory >= 1200))
        {
            return DeviceLevel.Medium;
        }
        return DeviceLevel.Low;
    }
}
