using Kestrane.Core;
using Kestrane.Net.Api;

namespace Kestrane.Screens.Main.Mail;

/// <summary>Keeps <see cref="App.CurrentUserMails"/> and the unread flag current, for the whole run.</summary>
public sealed class MailReceiver : Component
{
    private const float PollSeconds = 10;
    private const int MostMails = 100;

    private static MailReceiver? instance;

    private float timer = PollSeconds;
    private bool isPolling;

    /// <summary>The one poller, made on first use and kept over scene loads.</summary>
    public static MailReceiver Instance() =>
        instance is { IsDestroyed: false } ? instance : instance = Scene.Keep(new Node(nameof(MailReceiver))).Add<MailReceiver>();

    /// <summary>Fetches the mails. False when that failed, which leaves the known ones as they were.</summary>
    public async Task<bool> GetMessage()
    {
        var userId = App.CurrentUser?.Id;
        var answer = await ConfigHelper.mailApi.GetList(0, MostMails, 0).OrFailure();

        // An answer that was on its way while the account changed holds somebody else's mail.
        if (answer is not { result: true, data: { } mails } || App.CurrentUser?.Id != userId)
        {
            return false;
        }

        App.CurrentUserMails = mails;
        App.hasNotRead = mails.Exists(mail => !mail.IsRead);
        return true;
    }

    protected override void OnFrame()
    {
        timer -= Time.Delta;
        if (timer >= 0 || isPolling)
        {
            return;
        }

        timer = PollSeconds;
        if (!Scene.Name.Contains("Login", StringComparison.Ordinal))
        {
            Run(Poll);
        }
    }

    private async Task Poll()
    {
        isPolling = true;
        try
        {
            await GetMessage();
        }
        finally
        {
            isPolling = false;
        }
    }
}
