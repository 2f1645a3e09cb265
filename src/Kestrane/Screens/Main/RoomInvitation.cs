using System.Globalization;

namespace Kestrane.Screens.Main;

/// <summary>
/// An invitation to a game room, as it travels (enciphered) on the clipboard: "GameRoom/inviter/room name/room id", the
/// names as they are, slashes and all.
/// </summary>
public sealed record RoomInvitation(string Inviter, string RoomName, int RoomId)
{
    /// <summary>Both names, with the slash between them.</summary>
    private string names = "";

    /// <summary>
    /// Whether a slash in a name lets the text be read in more than one way. Only the room's own name tells them apart
    /// (<see cref="Naming"/>); until then the first slash is taken to end the inviter's name.
    /// </summary>
    public bool IsAmbiguous => names.Count(letter => letter == '/') > 1;

    /// <summary>Null for a text that is no invitation. The tag before the first slash is not examined.</summary>
    public static RoomInvitation? Parse(string plain)
    {
        var (first, last) = (plain.IndexOf('/'), plain.LastIndexOf('/'));
        if (first < 0 || !int.TryParse(plain.AsSpan(last + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var roomId))
        {
            return null;
        }

        var names = plain[(first + 1)..Math.Max(first + 1, last)];
        var slash = names.IndexOf('/');
        return slash < 0 || slash == names.Length - 1 ? null : new(names[..slash], names[(slash + 1)..], roomId) { names = names };
    }

    /// <summary>The reading in which the room has the name that it has; this one if none fits.</summary>
    public RoomInvitation Naming(string? roomName) =>
        roomName is { Length: > 0 } && names.Length > roomName.Length + 1 && names.EndsWith($"/{roomName}", StringComparison.Ordinal)
            ? this with { Inviter = names[..^(roomName.Length + 1)], RoomName = roomName }
            : this;

    public override string ToString() => FormattableString.Invariant($"GameRoom/{Inviter}/{RoomName}/{RoomId}");
}
