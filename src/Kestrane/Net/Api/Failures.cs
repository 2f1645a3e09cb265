using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Net.Api;

/// <summary>Gives a screen one kind of failure to show, whatever went wrong with its request.</summary>
public static class Failures
{
    /// <summary>An answer that cannot be read becomes a failure envelope, and every failure has a message.</summary>
    public static async Task<TAnswer> OrFailure<TAnswer>(this Task<TAnswer> request)
        where TAnswer : JsonResult, new()
    {
        try
        {
            var answer = await request;
            if (!answer.result && string.IsNullOrWhiteSpace(answer.errMsg))
            {
                answer.errMsg = HttpTransport.FailureMessage;
            }

            return answer;
        }
        catch (Exception error) when (IsFailure(error))
        {
            return new TAnswer { errMsg = Explain(error) };
        }
    }

    public static bool IsFailure(Exception error) =>
        error is HttpRequestException or JsonException or InvalidOperationException or IOException or UnauthorizedAccessException;

    public static string Explain(Exception error)
    {
        Log.Warning($"A request failed: {error.Message}");
        return error is IOException or UnauthorizedAccessException ? "The file cannot be read" : HttpTransport.FailureMessage;
    }
}
