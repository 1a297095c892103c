/// <summary>The device's haptics, a platform service: the host supplies it (the desktop's only logs what it would play).</summary>
public interface IHaptics
{
    void Play(HapticTypes type);
}
