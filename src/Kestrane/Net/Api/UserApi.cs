using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Models;
using Newtonsoft.Json.Linq;
using static Kestrane.Net.Api.Wire;

namespace Kestrane.Net.Api;

/// <summary>The rider's account, profile and summary, and the application's notices and versions.</summary>
public sealed partial class UserApi : ApiBase
{
    public Task<JsonResult<JObject>> GetCaptcha(string? phone) =>
        PostAsync<JsonResult<JObject>>("NoAuth/v1/GetCaptcha", new { phone });

    public Task<JsonResult<JObject>> ResetPassword(string? phone, string? captcha, string? newPwd) =>
        PostAsync<JsonResult<JObject>>("NoAuth/v1/ResetPassword", new { phone, captcha, newPwd });

    public Task<JsonResult<object>> AppleCompleteInfo(string? phone, string? Captcha, string? pwd) =>
        PostAsync<JsonResult<object>>("User/AppleCompleteInfo", new { phone, Captcha, pwd });

    /// <summary>The first step only checks the password; the second deletes.</summary>
    public Task<JsonResult<object>> DeleteAccount(string? pwd, bool isFirst) =>
        PostAsync<JsonResult<object>>("User/DeleteAccount", new { pwd, isFirst });

    public Task<JsonResult<object>> UpdateUserInfo(UserResultModel user) =>
        PostAsync<JsonResult<object>>("User/UpdateUserSetting", user);

    /// <summary>Blocks while it uploads the settings and, when there is a path, a new avatar.</summary>
    /// <param name="cookie">The session token, which the profile in the answer lacks.</param>
    public JsonResult<object> Update(UserResultModel currUser, out string? cookie, string? filePath = null)
    {
        var settings = new
        {
            UID = currUser.Id,
            currUser.Sex,
            currUser.Unit,
            currUser.Height,
            currUser.Weight,
            currUser.FTP,
            currUser.WheelDiameter,
            currUser.Nickname,
            currUser.Country,
            currUser.Province,
            currUser.City,
            currUser.Area,
            currUser.AutoPause,
            currUser.MaxHeartRate,
            currUser.BicycleWeight,
            currUser.Contact,
            currUser.ContactPhone,
            currUser.ContactAddress,
            currUser.Sensitivity,
            currUser.Birthday,
        };
        cookie = App.CurrentUser?.cookie;
        List<string> avatar = string.IsNullOrWhiteSpace(filePath) ? [] : [filePath];
        return Read<JsonResult<object>>(Upload("v1/User/UpdateUserSetting", settings, avatar));
    }

    /// <summary>Blocks while it uploads; the task is complete on return.</summary>
    public Task<JsonResult<object>> AddFeedBack(string? content, List<string>? files)
    {
        try
        {
            return Task.FromResult(Read<JsonResult<object>>(Upload("feedback/add", new { content }, files)));
        }
        catch (Exception error)
        {
            return Task.FromException<JsonResult<object>>(error);
        }
    }

    public Task<JsonResult<SummaryResultModel>> GetSummary() => GetAsync<JsonResult<SummaryResultModel>>("User/GetSummary");

    /// <summary>
    /// Further than a century from the computer's clock, the answer is no clock: a computer's may be years wrong, and
    /// the server's is what the countdowns go by.
    /// </summary>
    public static readonly TimeSpan FarthestServerClock = TimeSpan.FromDays(36525);

    /// <summary>The server's clock, as a local time.</summary>
    /// <exception cref="FormatException">The answer is no time, or one more than a century from the computer's.</exception>
    public async Task<DateTime> GetNow()
    {
        var text = Decode(await GetAsync("NoAuth/GetNow").ConfigureAwait(false));
        var now = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);

        // Counting on from a time near the ends of the calendar would overflow at once, and with it every countdown.
        var offset = now.ToUniversalTime() - Clock.UtcNow;
        return offset.Duration() <= FarthestServerClock
            ? now
            : throw new FormatException($"The server's clock reads {now.ToUniversalTime():yyyy-MM-dd HH:mm} UTC, {offset.TotalDays:F0} days from this computer's.");
    }

    public Task<JsonResult<JObject>> GetNotify() => GetAsync<JsonResult<JObject>>("/Home/GetNotify");

    public Task<JsonResult<JObject>> GetVersions() => GetAsync<JsonResult<JObject>>("/home/getversions");

    public Task<JsonResult<AppDownloadModel>> GetAppVersion() => GetAsync<JsonResult<AppDownloadModel>>("home/getversions");

    public Task<JsonResult<List<EquitmentModel>>> GetEquitmentList(int? type = null) =>
        GetAsync<JsonResult<List<EquitmentModel>>>(Query($"UserEquipment/GetList?type={type}"));

    public Task<JsonResult<string>> GetSentryDsn() => GetAsync<JsonResult<string>>("User/GetSentryDsn");

    public Task<JsonResult<List<DeviceDetail>>> GetDeviceList() => GetAsync<JsonResult<List<DeviceDetail>>>("/home/GetDeviceList");

    public Task<string> GetHeadImg(string? phone) => GetStringAsync(Query($"noauth/getheadimg?phone={phone}"));

    public JsonResult<JObject> GetUserInfo() => Get<JsonResult<JObject>>("User/GetCurrentUser");
}
