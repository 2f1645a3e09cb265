using Kestrane.Ui;

namespace Kestrane.Ride;

public static partial class Helper
{
    /// <summary>"hh:mm:ss". The hours have no limit.</summary>
    public static string FormatTicks(int seconds) =>
        FormattableString.Invariant($"{seconds / 3600:00}:{seconds % 3600 / 60:00}:{seconds % 60:00}");

    /// <summary>The address's bytes in reverse order, joined by ":", as ride records carry them.</summary>
    public static string? FormatMacAddress(string? address) => address is null
        ? null
        : string.Join(':', address.Replace(":", "").Chunk(2).Where(pair => pair.Length == 2).Reverse().Select(pair => new string(pair)));

    /// <summary>Cuts the text and appends "..." where its width reaches <paramref name="length"/>. A CJK character counts 2.</summary>
    public static string SubStr(string? str, int length) => str.ToEllipsisString(length);
}
