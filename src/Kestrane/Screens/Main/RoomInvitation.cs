using System.Globalization;

namespace Kestrane.Screens.Main;

/// <summary>An invitation to a game room, as it travels (enciphered) on the clipboard: "GameRoom/inviter/room name/room id".</summary>
public sealed record RoomInvitation(string Inviter, string RoomName, int RoomId)
{
    /// <summary>Null for a text that is no invitation.</summary>
    public static RoomInvitation? Parse(string plain) =>
        // Names are not escaped and may hold a slash, so only the last field is sure to be the id.
        plain.Split('/') is [_, var inviter, .. { Length: > 0 } name, var id]
        && int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var roomId)
            ? new(inviter, string.Join('/', name), roomId)
            : null;

    public override string ToString() => FormattableString.Invariant($"GameRoom/{Inviter}/{RoomName}/{RoomId}");
}
