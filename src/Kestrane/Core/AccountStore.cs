using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>Keeps the remembered accounts: their tokens in the credential store, and the rest as a preference.</summary>
internal sealed class AccountStore
{
    private const string PreferenceKey = "UserInfos";

    /// <summary>
    /// The tokens as last read or written. Only changes go to the credential store, so one that is locked just now,
    /// and so seems empty, loses nothing.
    /// </summary>
    private readonly Dictionary<long, string?> stored = [];

    /// <summary>A token that an earlier version left in the preference moves with the next <see cref="Write"/>.</summary>
    public List<QUserInfo> Read()
    {
        var accounts = JsonPreferences.Read<List<QUserInfo?>>(PreferenceKey)?.OfType<QUserInfo>().ToList() ?? [];
        foreach (var account in accounts)
        {
            stored[account.Id] = null;
            Log.Guard(() => stored[account.Id] = PlatformServices.Credentials?.Read(KeyOf(account.Id)));
            account.Cookie = string.IsNullOrEmpty(account.Cookie) ? stored[account.Id] : account.Cookie;
        }

        return accounts;
    }

    public void Write(List<QUserInfo> accounts)
    {
        foreach (var id in stored.Keys.Except(accounts.Select(account => account.Id)).ToList())
        {
            Log.Guard(() => Store(id, null));
            stored.Remove(id);
        }

        foreach (var account in accounts.Where(account => account.Cookie != stored.GetValueOrDefault(account.Id)))
        {
            Log.Guard(() => Store(account.Id, account.Cookie));
        }

        JsonPreferences.Write(PreferenceKey, accounts);
    }

    private static string KeyOf(long id) => $"account-{id}";

    private void Store(long id, string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            PlatformServices.Credentials?.Delete(KeyOf(id));
        }
        else
        {
            PlatformServices.Credentials?.Write(KeyOf(id), token);
        }

        stored[id] = token;
    }
}
