using Kestrane.Net.Models;

namespace Kestrane.Net.Api;

/// <summary>For the endpoints that block, and raise when the back end cannot be reached.</summary>
public static class Blocking
{
    /// <summary>Makes the call off the main thread. A call that fails answers a false result with the reason.</summary>
    public static Task<JsonResult<T>> Call<T>(Func<JsonResult<T>> call) => BackgroundWork.Run(call).OrFailure();

    /// <summary>As <see cref="Call"/>, for a caller that only wants the data of a true result.</summary>
    public static async Task<T?> Data<T>(Func<JsonResult<T>> call)
        where T : class => await Call(call) is { result: true } answer ? answer.data : null;
}
