/// <summary>A moment of a lunch sequence that calls a <see cref="TimelineAIHandler"/>: a place to put it at, or the end.</summary>
public sealed class TimelineSignal
{
    /// <summary>Seconds into the sequence.</summary>
    public float time;

    public TimelineAIHandler? handler;

    /// <summary>The entry of the handler's positions to put the object at; below 0, the handler's end instead.</summary>
    public int positionId = -1;

    public void Fire()
    {
        if (handler == null)
        {
            return;
        }

        if (positionId >= 0)
        {
            handler.SetPosition(positionId);
        }
        else
        {
            handler.OnEnd();
        }
    }
}
