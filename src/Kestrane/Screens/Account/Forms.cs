using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Account;

/// <summary>How the account forms answer the rider: a toast, and marks on the fields at fault.</summary>
internal static class Forms
{
    public static void ShowSuccess() => Utils.showToast("Success", type: Toast.Success);

    public static void ShowError(string? message) =>
        Utils.showToast(string.IsNullOrEmpty(message) ? HttpTransport.FailureMessage : message);

    /// <summary>Shows the back end's message, and marks the fields that the answer's data lists.</summary>
    public static void ShowRefusal(JsonResult<object> reply, Dictionary<string, Component> fields)
    {
        Utils.SetValidate(fields, reply.data as JArray);
        ShowError(reply.errMsg);
    }

    /// <summary>Refuses a form without asking the back end.</summary>
    public static void Reject(string message, Dictionary<string, Component> fields, params IEnumerable<string> atFault)
    {
        Utils.SetValidate(fields, new JArray(atFault.Select(field => new JObject { ["Field"] = field })));
        ShowError(message);
    }
}
