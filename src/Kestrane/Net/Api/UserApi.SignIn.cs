/*
 * Signs the rider in by password, by stored token or through an outside provider, and turns the
 * answer into a user that carries the session token. Provider sign-ins go through SignIn or
 * straight to GetDataAfterSetCookie, which leaves the data alone when an account must still be
 * bound. LoginV1, Login and Register turn a failed request into an envelope with a message, while
 * the other methods let it raise. SessionToken is static state, shared by all instances, and is
 * read only after the answer has arrived.
 */
using Kestrane.Net.Models;
using Newtonsoft.Json.Linq;
using static Kestrane.Net.Api.Wire;

namespace Kestrane.Net.Api;

// Unless a member says otherwise, a successful sign-in's data is a UserResultModel that carries the session token.
public sealed partial class UserApi
{
    /// <summary>
    /// Shared by LoginV1 and Login, which post the same form and differ in what they return.
    /// </summary>
    private const string LoginPath = "NoAuth/v1/Login";

    /// <summary>After a refusal, the data is the back end's list of field errors.</summary>
    public async Task<JsonResult<object>> LoginV1(string? phone, string? pwd, string? countryCode)
    {
        // TryPost catches only the request's failures. A successful answer without a user still
        // raises, from SignedInUser below.
        var answer = await TryPost(LoginPath, new { Phone = phone, Pwd = pwd, countryCode }).ConfigureAwait(false);
        return answer.result
            ? new JsonResult<object> { result = true, data = SignedInUser(answer.data) }
            : new JsonResult<object> { data = answer.data, errMsg = answer.errMsg };
    }

    /// <summary>After a refusal, the data is the back end's list of field errors.</summary>
    public async Task<JsonResult<object>> Register(string? Phone, string? Pwd, string? Captcha)
    {
        try
        {
            var answer = await PostAsync<JsonResult<object>>("NoAuth/v1/Register", new { Phone, Pwd, Captcha }).ConfigureAwait(false);
            // This conversion is inside the try, so a success without a user ends as an envelope
            // with a message, not as an exception as in LoginV1.
            var data = answer.result ? SignedInUser(answer.data) : answer.data;
            return new JsonResult<object> { result = answer.result, data = data, errMsg = answer.errMsg };
        }
        catch (Exception error)
        {
            // Result is left unset, so the caller sees a refusal; data is null here, so field
            // errors cannot be assumed.
            return new JsonResult<object> { errMsg = Failures.Explain(error) };
        }
    }

    /// <summary>The typed form of <see cref="LoginV1"/>, which gives only the core of the profile.</summary>
    public async Task<JsonResult<UserResultModel>> Login(string? phone, string? pwd, string? countryCode)
    {
        var answer = await TryPost(LoginPath, new { Phone = phone, Pwd = pwd, countryCode }).ConfigureAwait(false);
        if (!answer.result)
        {
            // The field errors are dropped, as this envelope's data can only be a user; call
            // LoginV1 to get them.
            return new JsonResult<UserResultModel> { errMsg = answer.errMsg };
        }

        var user = SignedInUser(answer.data);
        // Surrounding spaces go, so " 123 " becomes "123". A missing number raises, but an empty
        // one passes.
        user.Phone = user.Phone?.Trim() ?? throw new InvalidOperationException("The account has no phone number.");
        // From here missing texts become empty ones, so callers need no null checks on these four.
        user.Email ??= "";
        user.Pass ??= "";
        user.OtherPlatforms ??= "";
        user.WxHeadImg ??= "";
        // The linked provider ids and the update times below are cleared even when the back end
        // sent them, so no caller can rely on them after this sign-in.
        user.Unionid = user.AppleUserId = user.FacebookUserId = user.GoogleUserId = null;
        user.LastUpdateMaxHeartRate = user.LastUpdateWheelStraight = user.UpdateTime = default;
        return new JsonResult<UserResultModel> { result = true, data = user };
    }

    /// <summary>Signs in with the token given to <see cref="ApiBase.SetCookie"/>.</summary>
    public async Task<JsonResult<UserResultModel>> QuickLogin()
    {
        // There is no body, because the session already identifies the rider; SetCookie must have
        // been called before. A failed request raises here.
        var answer = await PostAsync<JsonResult<UserResultModel>>("NoAuth/QuickLogin", null).ConfigureAwait(false);
        if (answer.result)
        {
            (answer.data ?? throw NoUser()).cookie = SessionToken;
        }

        return answer;
    }

    /// <summary>
    /// Starts from the code and state instead of a known union id, and is a GET, so it cannot use
    /// SignIn but ends in the same conversion.
    /// </summary>
    public async Task<JsonResult<object>> OnWebWxLoginCheckUnionIdByCode(string? code, string? state)
    {
        var path = Query($"NoAuth/v1/OnWebWxLogin?code={code}&state={state}");
        return GetDataAfterSetCookie(await GetAsync<JsonResult<object>>(path).ConfigureAwait(false));
    }

    public Task<JsonResult<object>> OnWebWxLoginCheckUnionId(string? unionId, string? openId) =>
        SignIn("NoAuth/OnWebWxLoginCheckUnionId", new { unionId, openId });

    /// <summary>On success the data stays a JSON object, with the token added as "cookie".</summary>
    public async Task<JsonResult<object>> OnWebWxLogin(
        string? Phone, string? Captcha, string? Password, string? UnionId, string? WxWebOpenId)
    {
        // Property names are the field names sent: WxWebOpenId goes out as openId and Password as
        // Pwd.
        var form = new { Phone, Captcha, UnionId, openId = WxWebOpenId, Pwd = Password };
        var answer = await PostAsync<JsonResult<object>>("NoAuth/v1/OnWebWxLogin", form).ConfigureAwait(false);
        if (!answer.result)
        {
            return answer;
        }

        // Untyped data is a JObject only if the answer held a JSON object; null, an array or plain
        // text raises.
        var user = answer.data as JObject ?? throw NoUser();
        user["cookie"] = SessionToken;
        return new JsonResult<object> { result = true, errMsg = answer.errMsg, data = user };
    }

    /// <summary>
    /// Only asks whether the Apple id has an account. If not, OnAppleIdLogin binds it with a phone
    /// number, password and captcha; the Facebook and Google pairs work alike.
    /// </summary>
    public Task<JsonResult<object>> OnAppleIdLoginCheck(string? userId, string? token) =>
        SignIn("NoAuth/v1/OnAppleIdLoginCheck", new { appleUserId = userId, token });

    public Task<JsonResult<object>> OnAppleQuickLogin(string? userId, string? token) =>
        SignIn("NoAuth/v1/OnAppleQuickLogin", new { appleUserId = userId, token });

    public Task<JsonResult<object>> OnAppleIdLogin(string? appleUserId, string? token, string? phone, string? pwd, string? Captcha) =>
        SignIn("NoAuth/v1/OnAppleIdLogin", new { appleUserId, token, phone, pwd, Captcha });

    public Task<JsonResult<object>> OnFacebookLoginCheck(string? userId, string? token) =>
        SignIn("NoAuth/v1/OnFacebookLoginCheck", new { faceBookUserId = userId, token });

    public Task<JsonResult<object>> OnFacebookLogin(
        string? faceBookUserId, string? token, string? phone, string? pwd, string? Captcha) =>
        SignIn("NoAuth/v1/OnFacebookLogin", new { faceBookUserId, token, phone, pwd, Captcha });

    public Task<JsonResult<object>> OnGoogleIdLoginCheck(string? googleUserId, string? token) =>
        SignIn("NoAuth/v1/OnGoogleIdLoginCheck", new { googleUserId, token });

    public Task<JsonResult<object>> OnGoogleIdLogin(string? googleUserId, string? token, string? phone, string? pwd, string? Captcha) =>
        SignIn("NoAuth/v1/OnGoogleIdLogin", new { googleUserId, token, phone, pwd, Captcha });

    /// <summary>
    /// Turns a provider sign-in's data into the user. When the provider's id has no account yet, the data stays a JSON
    /// object whose "success" is false, holding what the binding step needs.
    /// </summary>
    public JsonResult<object> GetDataAfterSetCookie(JsonResult<object> r)
    {
        // A JSON false prints as "False", which equals bool.FalseString, so {"success":false} is
        // kept as it is. An object without "success" gives null and counts as a user.
        if (r.result && (r.data as JObject)?["success"]?.ToString() != bool.FalseString)
        {
            // Changes the envelope it was given. Call this once per answer: on a second call the
            // data is no longer a JObject, and SignedInUser raises.
            r.data = SignedInUser(r.data);
        }

        return r;
    }

    /// <summary>
    /// Raises unless the data is a JSON object, so call it only for a successful answer.
    /// </summary>
    private static UserResultModel SignedInUser(object? data)
    {
        var user = (data as JObject)?.ToObject<UserResultModel>() ?? throw NoUser();
        user.cookie = SessionToken;
        return user;
    }

    private static InvalidOperationException NoUser() => new("The server's answer holds no user.");

    /// <summary>
    /// The result has already been converted, so do not pass it to GetDataAfterSetCookie again.
    /// </summary>
    private async Task<JsonResult<object>> SignIn(string path, object form) =>
        GetDataAfterSetCookie(await PostAsync<JsonResult<object>>(path, form).ConfigureAwait(false));

    private async Task<JsonResult<object>> TryPost(string path, object form)
    {
        try
        {
            // The await must stay inside the try; returning the bare task would let its failure
            // slip past the catch.
            return await PostAsync<JsonResult<object>>(path, form).ConfigureAwait(false);
        }
        catch (Exception error)
        {
            return new JsonResult<object> { errMsg = Failures.Explain(error) };
        }
    }
}
