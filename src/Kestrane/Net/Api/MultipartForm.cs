using System.Net;
using System.Text;
using System.Text.Json;
using Newtonsoft.Json;

namespace Kestrane.Net.Api;

/// <summary>
/// The body of an upload, in exactly the layout that the back end reads (docs/rest.md). It can be sent again, as a 307 or
/// 308 asks: each file is read from where it stood when the form was made.
/// </summary>
internal sealed class MultipartForm : HttpContent
{
    private readonly string boundary = Guid.NewGuid().ToString("N");
    private readonly List<(byte[] Text, Stream? File, long Start)> parts = [];

    /// <exception cref="ArgumentException">A property of <paramref name="data"/> is an object or an array.</exception>
    public MultipartForm(object data, Dictionary<string, Stream> files)
    {
        Headers.TryAddWithoutValidation("Content-Type", $"multipart/form-data; boundary={boundary}");

        // This reader keeps a number's text, so 65.0 does not become 65.
        using var fields = JsonDocument.Parse(JsonConvert.SerializeObject(data));
        foreach (var field in fields.RootElement.EnumerateObject())
        {
            Add($"{Opening(field.Name)}\r\n\r\n{TextOf(field)}");
        }

        foreach (var (name, file) in files)
        {
            Add($"{Opening(name)}; filename={Quoted(name)}\r\nContent-Type: application/octet-stream\r\n\r\n", Rewindable(file));
        }

        Add($"\r\n--{boundary}--\r\n");
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        foreach (var (text, file, start) in parts)
        {
            await stream.WriteAsync(text, cancellationToken).ConfigureAwait(false);
            if (file != null)
            {
                file.Position = start;
                await file.CopyToAsync(stream, cancellationToken).ConfigureAwait(false);
            }
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = parts.Sum(part => part.Text.Length + (part.File?.Length - part.Start ?? 0));
        return true;
    }

    /// <summary>A stream that cannot seek is read into memory once, so that the form can be sent twice.</summary>
    private static Stream Rewindable(Stream file)
    {
        if (file.CanSeek)
        {
            return file;
        }

        var copy = new MemoryStream();
        file.CopyTo(copy);
        return copy;
    }

    private static string TextOf(JsonProperty field) => field.Value.ValueKind switch
    {
        JsonValueKind.Null => "",
        JsonValueKind.String => field.Value.GetString()!,
        JsonValueKind.Object or JsonValueKind.Array => throw new ArgumentException($"\"{field.Name}\" cannot be a form field."),
        _ => field.Value.GetRawText(),
    };

    private static string Quoted(string name) => $"\"{name.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A")}\"";

    private string Opening(string name) => $"\r\n--{boundary}\r\nContent-Disposition: form-data; name={Quoted(name)}";

    private void Add(string text, Stream? file = null) => parts.Add((Encoding.UTF8.GetBytes(text), file, file?.Position ?? 0));
}
