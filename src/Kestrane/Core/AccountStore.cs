using Kestrane.Platform;

namespace Kestrane.Core;

/// <summary>
/// Keeps the remembered accounts for the whole run: their tokens in the credential store, and the rest as a preference.
/// The credential store may take seconds to answer, so it is read once a run and written in order, both off the main
/// thread; meanwhile the tokens are held in memory. Use it on the main thread.
/// </summary>
internal static class AccountStore
{
    private const string PreferenceKey = "UserInfos";

    /// <summary>
    /// The tokens as last read or written. Only changes go to the credential store, so one that is locked just now,
    /// and so seems empty, loses nothing. An account missing here has not been read yet.
    /// </summary>
    private static readonly Dictionary<long, string?> stored = [];

    /// <summary>The ids of the accounts as last read or written; callers change the list itself.</summary>
    private static readonly HashSet<long> remembered = [];

    private static List<QUserInfo>? accounts;
    private static TaskCompletionSource tokensRead = new();
    private static Task writing = Task.CompletedTask;

    /// <summary>Ends on the main thread once the tokens of the remembered accounts have been read.</summary>
    public static Task TokensRead
    {
        get
        {
            _ = Accounts;
            return tokensRead.Task;
        }
    }

    /// <summary>Ends once every change so far is in the credential store, or failed to get there.</summary>
    public static Task Written => writing;

    /// <summary>
    /// The remembered accounts, the same list for the whole run. Their tokens arrive with <see cref="TokensRead"/>; a token
    /// that an earlier version left in the preference is there at once, and moves with the next <see cref="Write"/>.
    /// </summary>
    public static List<QUserInfo> Accounts
    {
        get
        {
            if (accounts is null)
            {
                accounts = JsonPreferences.Read<List<QUserInfo?>>(PreferenceKey)?.OfType<QUserInfo>().ToList() ?? [];
                remembered.UnionWith(accounts.Select(account => account.Id));
                ReadTokens(accounts);
            }

            return accounts;
        }
    }

    public static void Write(List<QUserInfo> changed)
    {
        _ = Accounts;
        foreach (var id in remembered.Except(changed.Select(account => account.Id)).ToList())
        {
            Store(id, null);
            remembered.Remove(id);
        }

        foreach (var account in changed)
        {
            var isKnown = stored.TryGetValue(account.Id, out var token);
            if (account.Cookie != token && (isKnown || !string.IsNullOrEmpty(account.Cookie)))
            {
                Store(account.Id, account.Cookie);
            }
        }

        accounts = changed;
        remembered.UnionWith(changed.Select(account => account.Id));
        JsonPreferences.Write(PreferenceKey, changed);
    }

    private static void ReadTokens(List<QUserInfo> remembered)
    {
        var ids = remembered.Select(account => account.Id).ToList();
        var read = tokensRead;
        MainThread.Run(async () =>
        {
            try
            {
                var tokens = await BackgroundWork.Run(() => ids.ToDictionary(id => id, id =>
                {
                    string? token = null;
                    Log.Guard(() => token = PlatformServices.Credentials?.Read(KeyOf(id)));
                    return token;
                }));

                // An account written meanwhile has its token already, and one forgotten meanwhile has none.
                if (read == tokensRead)
                {
                    foreach (var account in Accounts.Where(account => tokens.ContainsKey(account.Id) && !stored.ContainsKey(account.Id)))
                    {
                        stored[account.Id] = tokens[account.Id];
                        account.Cookie = string.IsNullOrEmpty(account.Cookie) ? tokens[account.Id] : account.Cookie;
                    }
                }
            }
            finally
            {
                read.TrySetResult();
            }
        });
    }

    private static string KeyOf(long id) => $"account-{id}";

    /// <summary>Changes the memory at once, and the credential store after the changes before.</summary>
    private static void Store(long id, string? token)
    {
        stored[id] = token;
        var job = BackgroundWork.Begin();
        writing = writing.ContinueWith(
            _ =>
            {
                using (job)
                {
                    Log.Guard(() =>
                    {
                        if (string.IsNullOrEmpty(token))
                        {
                            PlatformServices.Credentials?.Delete(KeyOf(id));
                        }
                        else
                        {
                            PlatformServices.Credentials?.Write(KeyOf(id), token);
                        }
                    });
                }
            },
            TaskScheduler.Default);
    }

    [ResetAtStart]
    private static void Reset()
    {
        stored.Clear();
        remembered.Clear();
        accounts = null;
        tokensRead = new TaskCompletionSource();
    }
}
