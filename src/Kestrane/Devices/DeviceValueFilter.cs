namespace Kestrane.Devices;

/// <summary>Passes a plausible decoded value and turns any other into <see cref="NoValue"/>.</summary>
public static class DeviceValueFilter
{
    public const int NoValue = -1;

    public static int Cadence(int? value) => value is <= 254 ? value.Value : NoValue;

    public static int HeartRate(int? value) => value is >= 0 and <= 253 ? value.Value : NoValue;

    public static int Power(int? value) => value is >= 0 and < 2000 ? value.Value : NoValue;
}
