using Kestrane.Core;
using Kestrane.Engine.Storage;

namespace Kestrane.Ui;

// What the rider chose on this machine. Each setter stores its value at once.
public sealed partial class UIManager
{
    private const string SettingsKey = "Settings";
    private const string UserInfoIndexKey = "UserInfoIndex";

    private readonly AccountStore accounts = new();

    /// <summary>The remembered accounts. After changing the list, assign it again.</summary>
    public List<QUserInfo> userInfos
    {
        get;
        set => accounts.Write(field = value);
    } = [];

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

    private void ReadPreferences()
    {
        userInfos = accounts.Read();
        settings = JsonPreferences.Read<Settings>(SettingsKey) ?? new Settings();
        userInfoIndex = Preferences.GetInt(UserInfoIndexKey);
    }
}
