using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Account;

/// <summary>What the account forms make of the back end's answers.</summary>
internal static class Replies
{
    /// <summary>Runs a step with a blocking call, which also raises when the network fails or its file cannot be read.</summary>
    public static void ShowFailureOf(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (Failures.IsFailure(error))
        {
            Forms.ShowError(Failures.Explain(error));
        }
    }

    /// <summary>The account in a successful answer. Some endpoints hand it over as a model, others as JSON.</summary>
    public static UserResultModel? User(this JsonResult<object> reply) =>
        reply.result ? reply.data as UserResultModel ?? (reply.data as JObject)?.ToObject<UserResultModel>() : null;
}
