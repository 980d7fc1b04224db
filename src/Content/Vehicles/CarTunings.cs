/*
 * Holds one shared, init-only set of driving values per class of car and picks the set for a
 * shape. CarFitting.Fit asks For when its caller passes no tuning and refuses to fit the model on
 * null; CatapultVehicles.Fit takes only the mass and estimates one from the model's size on null.
 * Values a set leaves out come from CarTuning's defaults. In each set the torque curve's last key
 * sits at MaxRpm, so change the two together.
 */
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Vehicles;

/// <summary>The tuning of each car shape. Hatchbacks drive as sedans; the heavy trucks as trucks.</summary>
public static class CarTunings
{
    /// <summary>
    /// Brakes, springs, grip and rear-wheel drive are the defaults. CarFitting.Apply derives the
    /// shift points from MaxRpm: up at 6800 * 0.92 = 6256 rpm, down at 2040.
    /// </summary>
    public static readonly CarTuning Sedan = new()
    {
        Mass = 1450f,
        MaxSpeed = 190f,
        TorqueCurve = [(1000f, 190f), (3500f, 260f), (5500f, 250f), (6800f, 200f)],
        MaxRpm = 6800f,
        Gears = [3.4f, 2.1f, 1.45f, 1.1f, 0.88f, 0.72f],
        FinalDrive = 3.6f,
    };

    /// <summary>
    /// On four wheels the springs settle at 0.4 * 0.25 + 3433.5 / 45000 = 0.176 m, so AddWheels
    /// mounts the colliders 0.074 m above the wheel parts.
    /// </summary>
    public static readonly CarTuning Sports = new()
    {
        Mass = 1400f,
        CenterOfMassHeight = 0.38f,
        MaxSpeed = 260f,
        TorqueCurve = [(1000f, 280f), (4000f, 440f), (6500f, 430f), (7800f, 360f)],
        MaxRpm = 7800f,
        Gears = [3.2f, 2.15f, 1.6f, 1.25f, 1.0f, 0.82f],
        FinalDrive = 3.4f,
        Drive = CarDriveType.AllWheelDrive,
        BrakeTorque = 11000f,
        Spring = 45000f,
        Damper = 4500f,
        SuspensionTravel = 0.25f,
        ForwardGrip = 1.1f,
        SideGrip = 0.9f,
        Drag = 0.34f,
        Downforce = 1.2f,
        MaxSteerAngle = 33f,
        HighSpeedSteerAngle = 6f,
    };

    /// <summary>
    /// Pickup copies this set, so a change here reaches it too unless Pickup overrides the value.
    /// </summary>
    public static readonly CarTuning Suv = new()
    {
        Mass = 2100f,
        CenterOfMassHeight = 0.6f,
        MaxSpeed = 180f,
        TorqueCurve = [(1000f, 300f), (3000f, 420f), (5000f, 380f), (6200f, 300f)],
        MaxRpm = 6200f,
        Gears = [3.5f, 2.2f, 1.5f, 1.15f, 0.9f, 0.75f],
        FinalDrive = 3.9f,
        Drive = CarDriveType.AllWheelDrive,
        BrakeTorque = 13000f,
        Spring = 50000f,
        Damper = 5500f,
        SuspensionTravel = 0.35f,
        SideGrip = 0.95f,
        AntiRollFront = 15000f,
        AntiRollRear = 11000f,
        Drag = 0.5f,
        Downforce = 0.3f,
    };

    /// <summary>
    /// Must stay below Suv: static fields initialise in textual order, and copying a null Suv would
    /// throw. The copy is shallow, so both share the gear and torque arrays.
    /// </summary>
    public static readonly CarTuning Pickup = Suv with
    {
        Mass = 2200f,
        MaxSpeed = 170f,
        Drive = CarDriveType.RearWheelDrive,
        Drag = 0.55f,
    };

    /// <summary>
    /// Five ratios, not six; Apply clones the array whatever its length.
    /// </summary>
    public static readonly CarTuning Van = new()
    {
        Mass = 2300f,
        CenterOfMassHeight = 0.65f,
        MaxSpeed = 150f,
        TorqueCurve = [(1000f, 280f), (2500f, 380f), (4500f, 340f), (5500f, 260f)],
        MaxRpm = 5500f,
        Gears = [3.8f, 2.3f, 1.5f, 1.1f, 0.85f],
        FinalDrive = 4.1f,
        Drive = CarDriveType.FrontWheelDrive,
        BrakeTorque = 13000f,
        Spring = 55000f,
        Damper = 6000f,
        SuspensionTravel = 0.3f,
        SideGrip = 0.82f,
        AntiRollFront = 16000f,
        AntiRollRear = 12000f,
        Drag = 0.6f,
        Downforce = 0.2f,
    };

    /// <summary>
    /// Idle falls to 2600 * 0.25 = 650 rpm, under the usual 900. On four wheels the default 35000
    /// spring would sink 0.77 m, past the 0.3 m travel; 300000 sinks 0.09 m.
    /// </summary>
    public static readonly CarTuning Bus = new()
    {
        Mass = 11000f,
        CenterOfMassHeight = 0.9f,
        MaxSpeed = 100f,
        TorqueCurve = [(600f, 1200f), (1400f, 1600f), (2200f, 1400f), (2600f, 1100f)],
        MaxRpm = 2600f,
        Gears = [4.5f, 2.8f, 1.8f, 1.3f, 1.0f, 0.8f],
        FinalDrive = 4.8f,
        BrakeTorque = 70000f,
        HandbrakeTorque = 20000f,
        Spring = 300000f,
        Damper = 30000f,
        SuspensionTravel = 0.3f,
        ForwardGrip = 0.95f,
        SideGrip = 0.8f,
        AntiRollFront = 120000f,
        AntiRollRear = 100000f,
        Drag = 2.2f,
        Downforce = 0f,
        MaxSteerAngle = 38f,
        HighSpeedSteerAngle = 10f,
    };

    /// <summary>
    /// Must stay below Bus, whose engine, gears, brakes and springs it keeps.
    /// </summary>
    public static readonly CarTuning Truck = Bus with
    {
        Mass = 9000f,
        MaxSpeed = 110f,
        Drag = 2.5f,
        CenterOfMassHeight = 1.0f,
    };

    /// <summary>The tuning a shape drives with; null for shapes that are not cars (bikes, aircraft, rockets).</summary>
    public static CarTuning? For(VehicleShape shape) => shape switch
    {
        VehicleShape.Sedan or VehicleShape.Hatchback => Sedan,
        VehicleShape.Sports => Sports,
        VehicleShape.Suv => Suv,
        VehicleShape.Pickup => Pickup,
        VehicleShape.Van => Van,
        VehicleShape.Bus => Bus,
        VehicleShape.Truck or VehicleShape.DumpTruck or VehicleShape.FireTruck => Truck,
        _ => null,
    };
}
