namespace Kestrane.Core;

/// <summary>An account that this machine remembers for quick login.</summary>
public sealed class QUserInfo
{
    public long Id { get; set; }

    /// <summary>The login name, which may be an e-mail address.</summary>
    public string? Phone { get; set; }

    public string? NickName { get; set; }

    public string? Avatar { get; set; }

    /// <summary>The session token. Earlier versions stored it with the rest, so it is read from JSON but never written.</summary>
    public string? Cookie { get; set; }

    /// <summary>Found by name by the JSON writer.</summary>
    public bool ShouldSerializeCookie() => false;
}
