namespace Sitework.Engine.Vehicles;

public enum VehicleDriveMode
{
    /// <summary>Front-axle steering: the steered wheels turn by up to the maximum steer angle.</summary>
    Wheeled,

    /// <summary>Skid steer: the machine turns about its own centre, on the spot if need be.</summary>
    Tracked,
}
