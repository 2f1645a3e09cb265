using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Account;

/// <summary>Gives a form one kind of failure to show, whatever went wrong with its request.</summary>
internal static class Replies
{
    /// <summary>An answer that cannot be read becomes a failure envelope.</summary>
    public static async Task<JsonResult<T>> OrFailure<T>(this Task<JsonResult<T>> request)
    {
        try
        {
            return await request;
        }
        catch (Exception error) when (IsFailure(error))
        {
            return new JsonResult<T> { errMsg = Explain(error) };
        }
    }

    /// <summary>Runs a step with a blocking call, which also raises when the network fails or its file cannot be read.</summary>
    public static void ShowFailureOf(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (IsFailure(error))
        {
            Forms.ShowError(Explain(error));
        }
    }

    /// <summary>The account in a successful answer. Some endpoints hand it over as a model, others as JSON.</summary>
    public static UserResultModel? User(this JsonResult<object> reply) =>
        reply.result ? reply.data as UserResultModel ?? (reply.data as JObject)?.ToObject<UserResultModel>() : null;

    private static bool IsFailure(Exception error) =>
        error is HttpRequestException or JsonException or InvalidOperationException or IOException or UnauthorizedAccessException;

    private static string Explain(Exception error)
    {
        Log.Warning($"A request failed: {error.Message}");
        return error is IOException or UnauthorizedAccessException ? "The file cannot be read" : HttpTransport.FailureMessage;
    }
}
