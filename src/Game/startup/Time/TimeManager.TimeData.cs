public sealed partial class TimeManager
{
    /// <summary>The members of the world-time API's answer that are read, by their JSON names.</summary>
    public sealed class TimeData
    {
        /// <summary>Local time of the caller's zone; not used.</summary>
        public string? datetime;

        /// <summary>UTC in ISO 8601 form, for example 2024-05-01T10:20:30.123456+00:00.</summary>
        public string? utc_datetime;
    }
}
