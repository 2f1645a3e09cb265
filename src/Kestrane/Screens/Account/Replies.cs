using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Account;

/// <summary>What the account forms make of the back end's answers.</summary>
internal static class Replies
{
    /// <summary>
    /// Sends the profile, and a new avatar when there is a path, off the main thread under the loading overlay. Null when
    /// the back end cannot be reached or the picture cannot be read; the form says so.
    /// </summary>
    /// <returns>The answer, and the session token, which the profile in the answer lacks.</returns>
    public static async Task<(JsonResult<object> Reply, string? Cookie)?> SendProfile(UserResultModel user, string? avatar = null)
    {
        try
        {
            return await UIManager.WhileLoading(BackgroundWork.Run(() =>
            {
                var reply = ConfigHelper.userApi.Update(user, out var cookie, avatar);
                return (reply, cookie);
            }));
        }
        catch (Exception error) when (Failures.IsFailure(error))
        {
            Forms.ShowError(Failures.Explain(error));
            return null;
        }
    }

    /// <summary>The account in a successful answer. Some endpoints hand it over as a model, others as JSON.</summary>
    public static UserResultModel? User(this JsonResult<object> reply) =>
        reply.result ? reply.data as UserResultModel ?? (reply.data as JObject)?.ToObject<UserResultModel>() : null;
}
