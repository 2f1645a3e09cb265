using System.Text;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

/// <summary>
/// The JSON of a ride's samples, kept from one snapshot to the next. A sample never changes once it is recorded, so each
/// is written once, and the snapshot of the sixth hour costs hardly more than that of the first.
/// </summary>
internal static class SnapshotSamples
{
    private static readonly MemoryStream text = new();
    private static List<TargetData>? samples;
    private static TargetData? last;
    private static int count;

    /// <summary>The samples as the elements of a JSON array, without its brackets, in UTF-8. Valid until the next call.</summary>
    public static ReadOnlySpan<byte> Of(List<TargetData> ride)
    {
        // Another ride, or the same list refilled: start again.
        if (!ReferenceEquals(ride, samples) || ride.Count < count || (count > 0 && !ReferenceEquals(ride[count - 1], last)))
        {
            Reset();
            samples = ride;
        }

        for (; count < ride.Count; count++)
        {
            text.Write(Encoding.UTF8.GetBytes((count > 0 ? "," : "") + JsonConvert.SerializeObject(ride[count])));
        }

        last = count > 0 ? ride[count - 1] : null;
        return text.GetBuffer().AsSpan(0, (int)text.Length);
    }

    [ResetAtStart]
    private static void Reset()
    {
        (samples, last, count) = (null, null, 0);
        text.SetLength(0);
    }
}
