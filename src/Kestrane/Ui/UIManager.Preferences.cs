using Kestrane.Core;
using Kestrane.Engine.Storage;

namespace Kestrane.Ui;

// What the rider chose on this machine. Each setter stores its value at once.
public sealed partial class UIManager
{
    private const string SettingsKey = "Settings";
    private const string UserInfoIndexKey = "UserInfoIndex";

    /// <summary>
    /// The remembered accounts. After changing the list, assign it again. Their tokens come from the credential store a
    /// little later; see <see cref="AccountStore.TokensRead"/>.
    /// </summary>
    public List<QUserInfo> userInfos
    {
        get => AccountStore.Accounts;
        set => AccountStore.Write(value);
    }

    /// <summary>The place in <see cref="userInfos"/> of the account used last.</summary>
    public int userInfoIndex
    {
        get;
        set => Preferences.SetInt(UserInfoIndexKey, field = value);
    }

    public Settings settings
    {
        get;
        set => JsonPreferences.Write(SettingsKey, field = value);
    } = new();

    /// <summary>Rewrites what it reads, so that damaged values go, and a token that an earlier version kept here moves.</summary>
    private void ReadPreferences()
    {
        userInfos = userInfos;
        settings = JsonPreferences.Read<Settings>(SettingsKey) ?? new Settings();
        userInfoIndex = Preferences.GetInt(UserInfoIndexKey);
    }
}
