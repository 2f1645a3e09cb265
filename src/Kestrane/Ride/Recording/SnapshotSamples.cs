using System.Text;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

/// <summary>
/// The JSON of one recorder's samples, kept from one snapshot to the next. A sample never changes once it is recorded,
/// so each is written once, and the snapshot of the sixth hour costs hardly more than that of the first. Each recorder
/// has its own, and text is kept only for the very samples that it was written from.
/// </summary>
internal sealed class SnapshotSamples
{
    private readonly MemoryStream text = new();
    private readonly List<TargetData> written = [];

    /// <summary>The samples as the elements of a JSON array, without its brackets, in UTF-8. Valid until the next call.</summary>
    public ReadOnlySpan<byte> Of(List<TargetData> ride)
    {
        // A sample replaced, removed or moved: start again. Comparing references costs nothing beside writing.
        if (ride.Count < written.Count || !IsPrefix(ride))
        {
            text.SetLength(0);
            written.Clear();
        }

        for (var index = written.Count; index < ride.Count; index++)
        {
            text.Write(Encoding.UTF8.GetBytes((index > 0 ? "," : "") + JsonConvert.SerializeObject(ride[index])));
            written.Add(ride[index]);
        }

        return text.GetBuffer().AsSpan(0, (int)text.Length);
    }

    private bool IsPrefix(List<TargetData> ride)
    {
        for (var index = 0; index < written.Count; index++)
        {
            if (!ReferenceEquals(written[index], ride[index]))
            {
                return false;
            }
        }

        return true;
    }
}
