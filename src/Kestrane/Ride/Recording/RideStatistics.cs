namespace Kestrane.Ride.Recording;

/// <summary>The running figures of a ride, its earlier pieces included. A figure without any valid value is 0.</summary>
public sealed class RideStatistics
{
    /// <summary>Samples in a window of the rolling normalised power.</summary>
    public const int Offset = 35;

    private const int TwentyMinutes = 1200;

    private readonly List<TargetData> _totalList = [];
    private int earlierSamples;
    private Tally fourthPowers, windowPowers, power, cadence, heartRate;

    /// <summary>Watts, rounded down.</summary>
    public double NormalizedPower => Math.Floor(Math.Sqrt(Math.Sqrt(fourthPowers.Mean)));

    /// <summary>The best mean power over twenty minutes, in watts.</summary>
    public double TwentyMinutesMaxAP => windowPowers.Max;

    public double AveragePower => Math.Floor(power.Mean);

    /// <summary>While pedalling.</summary>
    public double AverageCadence => Math.Round(cadence.Mean);

    public double MaxCadence => Math.Round(cadence.Max);

    public double AverageHeartRate => Math.Round(heartRate.Mean);

    public double MaxHeartRate => heartRate.Max;

    public void LargeCompute(TargetData data)
    {
        _totalList.Add(data);
        Count(_totalList.Count - 1);
    }

    /// <summary>Puts the samples of the ride's earlier pieces before all others, however late they arrive.</summary>
    public void SetHistory(IReadOnlyCollection<TargetData> history)
    {
        _totalList.RemoveRange(0, earlierSamples);
        _totalList.InsertRange(0, history);
        earlierSamples = history.Count;
        PreCompute();
    }

    /// <summary>Replaces the samples of the current piece, for a ride that is resumed or starts over.</summary>
    public void Restart(IEnumerable<TargetData> samples)
    {
        _totalList.RemoveRange(earlierSamples, _totalList.Count - earlierSamples);
        _totalList.AddRange(samples);
        PreCompute();
    }

    public void CopyTo(RecorderDataModel recorder)
    {
        recorder.TwentyMinutesMaxAP = TwentyMinutesMaxAP;
        recorder.RankingNormalizedPower = NormalizedPower;
        recorder.RankingAveragePower = AveragePower;
        recorder.RankingAverageHeartRate = AverageHeartRate;
        recorder.RankingAverageCadence = AverageCadence;
        recorder.RankingMaxHeartRate = MaxHeartRate;
        recorder.RankingMaxCadence = MaxCadence;
    }

    private void PreCompute()
    {
        fourthPowers = windowPowers = power = cadence = heartRate = default;
        for (var i = 0; i < _totalList.Count; i++)
        {
            Count(i);
        }
    }

    /// <summary>Takes in one sample, and the two windows that end with it.</summary>
    private void Count(int index)
    {
        var sample = _totalList[index];
        power.Add(sample._Power > -1 ? sample._Power : null);
        cadence.Add(sample._Cadence > 0 ? sample._Cadence : null);
        heartRate.Add(sample._HeartRate >= 0 ? sample._HeartRate : null);
        fourthPowers.Add(MeanPower(index, Offset) is { } shortMean ? Math.Pow(shortMean, 4) : null);
        windowPowers.Add(MeanPower(index, TwentyMinutes) is { } longMean ? Math.Round(longMean, 2) : null);
    }

    private double? MeanPower(int last, int length)
    {
        var window = default(Tally);
        for (var i = last - length + 1; i >= 0 && i <= last; i++)
        {
            window.Add(_totalList[i]._Power >= 0 ? _totalList[i]._Power : null);
        }

        return window.Count > 0 ? window.Mean : null;
    }

    private struct Tally
    {
        private double sum;

        public int Count { get; private set; }

        public double Max { get; private set; }

        public readonly double Mean => Count > 0 ? sum / Count : 0;

        public void Add(double? value)
        {
            if (value is { } number)
            {
                sum += number;
                Count++;
                Max = Math.Max(Max, number);
            }
        }
    }
}
