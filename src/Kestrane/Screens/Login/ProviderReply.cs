namespace Kestrane.Screens.Login;

/// <summary>Reads what a sign-in provider's client hands back: "true;" and the credentials, or "false;" and a message.</summary>
internal static class ProviderReply
{
    private const string Accepted = "true;";
    private const string Refused = "false;";

    public static string? WeChatCode(string reply) => After(Accepted, reply);

    public static (string UserId, string Token)? GoogleAccount(string reply) =>
        After(Accepted, reply)?.Split('|') is [var userId, var token] ? (userId, token) : null;

    /// <summary>Only a refusal's own message is fit to show: any other text may hold a token.</summary>
    public static string Complaint(string reply) => After(Refused, reply) is { Length: > 0 } message ? message : "Sign-in failed";

    private static string? After(string prefix, string reply) =>
        reply.StartsWith(prefix, StringComparison.Ordinal) ? reply[prefix.Length..] : null;
}
