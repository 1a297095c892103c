/// <summary>A play-time milestone: the attribution event sent once the player's total play time reaches <see cref="time"/> seconds.</summary>
public sealed class TimeTrackEvent
{
    public string eventName = string.Empty;
    public int time;
    public bool isUsed;

    public TimeTrackEvent()
    {
    }

    public TimeTrackEvent(string eventName, int time)
    {
        this.eventName = eventName;
        this.time = time;
    }
}
