/// <summary>A worker whose kind has a work speed (seconds per unit of work); the room sums them for its staff speed.</summary>
public interface IStaffSpeed
{
    float GetSpeed();
}
