using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Account;

/// <summary>Changes to the accounts that quick login offers. They are told apart by id: not every account has a phone number.</summary>
internal static class RememberedAccounts
{
    public static IReadOnlyList<QUserInfo> All => Manager.userInfos;

    public static int LastUsedIndex => Manager.userInfoIndex;

    private static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("The scene has no panel manager.");

    /// <summary>Adds or refreshes the account, and makes it the last used.</summary>
    public static void Save(UserResultModel user)
    {
        var accounts = Manager.userInfos;
        if (!accounts.Exists(account => account.Id == user.Id))
        {
            accounts.Add(new QUserInfo { Id = user.Id });
        }

        Refresh(user);
        Manager.userInfoIndex = accounts.FindIndex(account => account.Id == user.Id);
    }

    /// <summary>Brings the account's entry up to date, if it has one.</summary>
    public static void Refresh(UserResultModel user)
    {
        var accounts = Manager.userInfos;
        if (accounts.Find(account => account.Id == user.Id) is { } entry)
        {
            (entry.Phone, entry.NickName, entry.Avatar, entry.Cookie) = (user.Phone, user.Nickname, user.WxHeadImg, user.cookie);
            Manager.userInfos = accounts;
        }
    }

    public static void Forget(long id, int lastUsedIndex)
    {
        Manager.userInfos = Manager.userInfos.FindAll(account => account.Id != id);
        Manager.userInfoIndex = lastUsedIndex;
    }
}
