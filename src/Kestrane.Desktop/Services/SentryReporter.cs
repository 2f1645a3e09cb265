using Kestrane.Core;
using Kestrane.Platform;

namespace Kestrane.Desktop.Services;

/// <summary>Sends logged errors, and nothing else, to a Sentry project. Disposing of it sends what is still queued.</summary>
internal sealed class SentryReporter(string dsn) : ICrashReporter, IDisposable
{
    // A bare client: the library's global hooks would record request addresses, which may hold the session token.
    private readonly SentryClient client = new(new SentryOptions { Dsn = dsn, Release = App.AppVersion, AttachStacktrace = false });

    public void Report(string entry) => client.CaptureMessage(entry, SentryLevel.Info);

    public void Dispose() => client.Dispose();
}
