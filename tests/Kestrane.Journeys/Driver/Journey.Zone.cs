namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    /// <summary>Puts the process into a time zone, such as "Asia/Shanghai", until the journey ends.</summary>
    public void MoveToZone(string zone)
    {
        var before = Environment.GetEnvironmentVariable("TZ");
        Apply(zone);
        AtEnd(() =>
        {
            Apply(before);
            return Task.CompletedTask;
        });

        void Apply(string? name)
        {
            Environment.SetEnvironmentVariable("TZ", name);
            TimeZoneInfo.ClearCachedData();
            Time.SetLocalTimeZone(TimeZoneInfo.Local);
        }
    }
}
