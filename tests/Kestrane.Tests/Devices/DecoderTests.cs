/*
 * Feeds raw Bluetooth values, written as hex, to the characteristic decoders and checks the
 * readings they expose. Fed passes the values in order to one decoder, so the earlier ones set the
 * state that the last one changes or must leave alone. The other tests cover what surrounds the
 * decoders: counter arithmetic, plausibility limits, the type check on a command's answer and air
 * density.
 */
using CsCheck;
using Kestrane.Devices;
using Kestrane.Devices.Ble.Characteristics;
using Kestrane.Devices.Ble.Services;
using Kestrane.Devices.Commands;

namespace Kestrane.Tests.Devices;

public class DecoderTests
{
    /// <summary>
    /// In the first row the flags are 0x0044, then come 0x09C4 = 2500 for 25 km/h, 0x00B4 = 180
    /// half turns for 90 rpm and 0x00FA = 250 W. Longer rows put distance or resistance in between,
    /// which must be skipped to reach the power.
    /// </summary>
    [Theory]
    [InlineData("4400 C409 B400 FA00", 25, 90, 250)]
    [InlineData("6400 C409 B400 1400 FA00", 25, 90, 250)]
    [InlineData("7400 C409 B500 010203 1400 FBFF", 25, 90, -5)]
    [InlineData("4000 C409 2C01", 25, 1, 300)]
    [InlineData("4000 2C01", 1, 1, 300)]
    [InlineData("0400 C409 B400", 25, 90, 1)]
    [InlineData("4500 B400 FA00", 1, 90, 250)]
    [InlineData("4402 C409 B400 FA00", 25, 90, 250)] // only the heart rate, which is not read, is cut off
    [InlineData("6400 C409 B400 1400 FA", 1, 1, 1)]
    [InlineData("44", 1, 1, 1)]
    public void Indoor_bike_data_is_read_by_its_flags(string value, double speed, int cadence, int power)
    {
        // The first value sets all three readings to 1, so a 1 in the expected results means that
        // the reading was kept.
        var bike = Fed(new FtmsIndoorBikeData(), "4400 6400 0200 0100", value);

        Assert.Equal((speed, cadence, power), (bike.InstantSpeed, bike.InstantCadence, bike.InstantPower));
    }

    /// <summary>
    /// Power has 12 bits: 2C and the low half of 31 give 0x12C = 300, and 0xFFF gives -1. Speed
    /// comes in mm/s: 0x1388 = 5000 is 5 m/s or 18 km/h.
    /// </summary>
    [Theory]
    [InlineData("19 00 5A 0000 2C31 30", 300, 90, 0)]
    [InlineData("19 00 FF 0000 FF0F 30", -1, 0, 0)]
    [InlineData("10 19 00 00 8813 FF 30", 0, 0, 18)]
    [InlineData("19 00 5A 0000 2C", 0, 0, 0)]
    public void FE_C_pages_give_power_cadence_and_speed(string page, int power, int cadence, double speed)
    {
        var trainer = Fed(new TacxFecNotify(), "A4094E05" + page);

        Assert.Equal((power, cadence, speed), (trainer._Power, trainer._Cadence, trainer.Speed));
    }

    /// <summary>
    /// The second value in two of these lines is a byte short, and the earlier reading must survive
    /// it.
    /// </summary>
    [Fact]
    public void Heart_rate_comes_in_two_widths_and_power_is_signed()
    {
        Assert.Equal(72, Fed(new HeartRateMeasurement(), "00 48", "01 50").BeatsPerMinute);
        Assert.Equal(300, Fed(new HeartRateMeasurement(), "01 2C01").BeatsPerMinute);
        Assert.Equal(-200, Fed(new CyclingPowerMeasurement(2096), "0000 38FF", "0000 01").Power);
    }

    /// <summary>
    /// In the first row the wheel goes from 100 to 102 in 1024 ticks, which is one second: 2 ×
    /// 2.096 m/s is 15.091 km/h. One crank turn in that second is 60 rpm. Three repeats of a value
    /// keep the cadence, and the fourth sets it to 0.
    /// </summary>
    [Theory]
    [InlineData(15.091, 60, "03 64000000 0004 0A00 0000", "03 66000000 0008 0B00 0004")]
    [InlineData(0, 0, "02 3200 D084")] // a crank at rest: the first counters are only the baseline
    [InlineData(0, 59, "02 FFFF E8FD", "02 0000 F401")] // both counters roll over
    [InlineData(15.091, 60, "02 0A00 0000", "01 64000000 0004", "02 0B00 0004", "01 66000000 0008")]
    [InlineData(0, 60, "02 0A00 0000", "02 0B00 0004", "02 0B00 0004", "02 0B00 0004", "02 0B00 0004")]
    [InlineData(0, 0, "02 0A00 0000", "02 0B00 0004", "02 0B00 0004", "02 0B00 0004", "02 0B00 0004", "02 0B00 0004")]
    [InlineData(15.091, 0, "01 64000000 0004", "01 66000000 0008", "01 FF000000 000C")] // 1154 km/h is not believed
    public void Speed_and_cadence_follow_the_counters(double speed, int cadence, params string[] values)
    {
        var sensor = Fed(new CyclingSpeedCadenceMeasurement(2096), values);

        Assert.Equal((speed, cadence), (sensor.Speed, sensor.Cadence));
    }

    [Fact]
    public void Truncated_and_random_values_never_break_a_decoder()
    {
        ICharacteristic[] decoders =
        [
            new FtmsIndoorBikeData(), new FtmsFitnessMachineFeature(), new TacxFecNotify(), new CyclingPowerMeasurement(2096),
            new HeartRateMeasurement(), new CyclingSpeedCadenceMeasurement(2096), new BatteryLevel(),
        ];
        // The extra bytes make page numbers and flags that the decoders act on more frequent than
        // pure chance would.
        var likelyByte = Gen.OneOf(Gen.Byte, Gen.OneOf<byte>(0, 0x10, 0x19, 0x40, 0xFF));

        // The decoders keep state from sample to sample, hence the single thread.
        likelyByte.Array[0, 20]
            .Sample(value => Array.ForEach(decoders, each => each.HandleAttributeReceived(value)), iter: 20_000, threads: 1);
    }

    /// <summary>
    /// From 65535 to 1 is 2 turns, and from 65024 to 512 is 1024 ticks. No turns in no time gives
    /// NaN, but a turn in no time throws.
    /// </summary>
    [Fact]
    public void Revolution_frequencies_survive_a_rollover_and_reject_a_stopped_clock()
    {
        Assert.Equal(2, BleMathHelper.CrankFrequency(new(65535, 65024), new(1, 512)));
        Assert.Equal(4, BleMathHelper.WheelFrequency(new(uint.MaxValue, 0), new(1, 1024), timeResolution: 2048));
        Assert.Equal(double.NaN, BleMathHelper.CrankFrequency(new(10, 1024), new(10, 1024)));
        Assert.Throws<ArgumentException>(() => BleMathHelper.CrankFrequency(new(10, 1024), new(11, 1024)));
    }

    /// <summary>
    /// Rejected values become -1, yet the cadence filter lets -3 through unchanged. Differences
    /// wrap at the type's width: from 250 to 2 is 8 for a byte.
    /// </summary>
    [Fact]
    public void Implausible_values_are_dropped_and_counters_roll_over()
    {
        Assert.Equal([1999, -1, -1, -1], new int?[] { 1999, 2000, -5, null }.Select(DeviceValueFilter.Power));
        Assert.Equal([0, 253, -1, -1], new int?[] { 0, 253, 254, -1 }.Select(DeviceValueFilter.HeartRate));
        Assert.Equal([254, -1, -3], new int?[] { 254, 255, -3 }.Select(DeviceValueFilter.Cadence));
        Assert.Equal((8, 11), (((byte)2).GetDifference(250), ((ushort)5).GetDifference(65530)));
        Assert.Equal((true, false), (((byte)0x80).IsFlagSetAtPosition(7), ((byte)0xFF).IsFlagSetAtPosition(8)));
        Assert.Equal((12.576, 36), (Math.Round(DoubleExtensions.CalculateSpeed(100, 2096), 9), 10.0.MetersPerSecondToKmh()));
    }

    [Theory]
    [InlineData(87, CommandResponseCode.Success, 87)]
    [InlineData(null, CommandResponseCode.Success, null)]
    [InlineData("87", CommandResponseCode.TypeMismatch, null)]
    public void A_command_checks_the_type_of_its_answer(object? answer, CommandResponseCode code, int? level)
    {
        (CommandResponseCode, int?) heard = default;

        // The action is called directly with a successful status, so a TypeMismatch can only come
        // from the check of the answer.
        CommandFactory.GetBatteryLevel((status, value) => heard = (status.ResponseCode, value))
            .Action!(new(CommandType.GetBatteryLevel, CommandResponseCode.Success), answer);

        Assert.Equal((code, level), heard);
    }

    [Theory]
    [InlineData(0, 1.225)]
    [InlineData(2000, 1.007)]
    [InlineData(15000, 0.194)]
    [InlineData(100_000, 0)]
    public void Air_thins_as_in_the_standard_atmosphere(double metres, double density) =>
        Assert.Equal(density, AirDensity.GetAirDensity(metres), tolerance: 0.002);

    /// <summary>
    /// Spaces in the hex only separate the fields for the reader and are removed before parsing.
    /// </summary>
    private static T Fed<T>(T decoder, params string[] values)
        where T : ICharacteristic
    {
        Array.ForEach(values, value => decoder.HandleAttributeReceived(Convert.FromHexString(value.Replace(" ", ""))));
        return decoder;
    }
}
