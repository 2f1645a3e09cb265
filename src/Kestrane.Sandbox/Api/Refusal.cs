namespace Kestrane.Sandbox.Api;

/// <summary>Ends a request with a failure envelope. Its status is still 200, or the client would hide the message.</summary>
internal sealed class Refusal(Phrase reason, string? field = null) : Exception(reason.English)
{
    public int? Code { get; init; }

    /// <summary>The client recognises an ended session by the text of the envelope, so <c>result</c> comes first.</summary>
    public object Envelope(string language)
    {
        var message = reason.In(language);
        var fields = field is null ? null : new[] { new { Field = field, ErrMsg = message } };
        return new { result = false, code = Code, errMsg = message, errFieldMsg = fields, data = fields };
    }
}
