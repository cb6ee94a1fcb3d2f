namespace Capra.Game.Vehicles;

/// <summary>
/// Something at a car's wheel that drives it its own way (a police car's chase), which whatever throws the car
/// (a blast) stops without knowing who it is.
/// </summary>
public interface ICarDriver
{
    /// <summary>Takes the driver off the wheel: the car is no longer driven.</summary>
    void StopDriving();
}
