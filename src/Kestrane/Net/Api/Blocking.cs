using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Net.Api;

/// <summary>For the endpoints that block, and raise when the back end cannot be reached.</summary>
public static class Blocking
{
    /// <summary>Makes the call off the main thread. A call that fails answers a false result with the reason.</summary>
    public static async Task<JsonResult<T>> Call<T>(Func<JsonResult<T>> call)
    {
        try
        {
            return await BackgroundWork.Run(call);
        }
        catch (Exception error) when (error is HttpRequestException or JsonException or IOException or UnauthorizedAccessException)
        {
            return new JsonResult<T> { result = false, errMsg = error.Message };
        }
    }

    /// <summary>As <see cref="Call"/>, for a caller that only wants the data of a true result.</summary>
    public static async Task<T?> Data<T>(Func<JsonResult<T>> call)
        where T : class => await Call(call) is { result: true } answer ? answer.data : null;
}
