using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Net.Api;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Feed;

/// <summary>
/// A ticker of record holders and the current notice. It does not listen to the event bus, which takes one listener
/// per kind of event: its host hands it feed messages.
/// </summary>
public sealed class MessageScript() : Marquee("Scroll View/Viewport/Content", speed: 50, restartX: 1245)
{
    private const float ReloadSeconds = 300;
    private const float ReloadDelayPerPass = 5;

    private readonly List<MessageModel> data = [];
    private float datatimer = ReloadSeconds;

    public void LinkedMessageHandler(LinkedMessageEvent e)
    {
        App.KeepMessage(e);
        data.Add(new(e.avatar, $"<color=#5C5C6E>{Markup.Escape(e.nickname)}</color>{e.content}", IsFeed: true));
    }

    public async Task GetData()
    {
        data.RemoveAll(item => !item.IsFeed);
        if (await ConfigHelper.mapApi.GetMaxRanking().OrFailure() is { result: true, data: { } holders })
        {
            data.AddRange(holders.Select(each => new MessageModel(each.WxHeadImg, Markup.Escape(each.NickName) + each.Message)));
        }

        if (await ConfigHelper.userApi.GetNotify().OrFailure() is { result: true } notice
            && notice.data?["Content"]?.ToString() is { Length: > 0 } text)
        {
            data.Add(new("", text.Replace("\r\n", " ", StringComparison.Ordinal)));
        }
    }

    /// <summary>Rebuilds the row. What came from the back end comes round in every pass, a feed message in one.</summary>
    public void Refresh()
    {
        Content.DestroyChildren();
        foreach (var message in data)
        {
            var item = FeedTemplates.TickerItem();
            Content.With(item);
            item.Find<Text>("Message").Value = message.Content;
            item.Find("bg").IsActive = !string.IsNullOrEmpty(message.Avatar);
            Utils.DisplayImage(item.Find<RawImage>("bg/Avatar"), message.Avatar, true);
        }

        data.RemoveAll(item => item.IsFeed);
    }

    protected override void OnCreated() => timer = 1;

    protected override void OnFirstFrame() => Run(async () =>
    {
        await GetData();
        Refresh();
    });

    protected override void OnFrame()
    {
        datatimer -= Time.Delta;
        if (datatimer <= 0)
        {
            datatimer += ReloadSeconds;
            Run(GetData);
        }

        base.OnFrame();
    }

    protected override void OnPassEnded()
    {
        datatimer += ReloadDelayPerPass;
        Refresh();
    }

    private sealed record MessageModel(string? Avatar, string Content, bool IsFeed = false);
}
