using Kestrane.Ui;

namespace Kestrane.Screens.Main.Feed;

/// <summary>
/// A rider's picture, name and one line of text. A line too long for its box slides once to its end and back, and at
/// rest ends in "…" where the box cuts it.
/// </summary>
public sealed class HomeMessageController : Component
{
    public const float maxWidth = 180;

    private const float UnitsPerSecond = 200 / 3f;
    private const float RestSeconds = 1.5f;
    private const float CheckSeconds = 3;

    private float startX;
    private float textWidth;
    private float timer = 2;
    private bool isAnimated;

    private Node Content => Find("TextContainer/Content");

    private float Playtime => (textWidth - maxWidth) / UnitsPerSecond;

    public void Show(string? avatarUrl, string? nickname, string? message)
    {
        var avatar = Find<RawImage>("Avatar");
        avatar.Texture = null;
        Utils.DisplayHead(avatar, avatarUrl);
        Find<Text>("Nickname").Value = nickname ?? "";
        Content.Get<Text>().Value = message?.TrimStart() ?? "";
        Initial(Content.Get<Text>().PreferredWidth);
    }

    public void Initial(float width)
    {
        Content.KillTweens();
        Content.LocalPosition = Content.LocalPosition with { X = startX };
        isAnimated = false;
        textWidth = width;
        ShowWhole(false);
    }

    public void returnAni() => Content.MoveLocalXTo(startX, Playtime).OnComplete(() => ShowWhole(false));

    /// <summary>The whole line while it slides; at rest, what the box holds of it.</summary>
    private void ShowWhole(bool whole)
    {
        var rect = Content.Rect;
        rect.WidthSizing = whole ? Sizing.Content : Sizing.Fixed;
        rect.SizeDelta = rect.SizeDelta with { X = maxWidth };
        Content.Get<Text>().Overflow = whole ? Overflow.Visible : Overflow.Ellipsis;
    }

    protected override void OnCreated() => startX = Content.LocalPosition.X;

    protected override void OnFrame()
    {
        timer -= Time.Delta;
        if (timer > 0)
        {
            return;
        }

        timer += CheckSeconds;
        if (textWidth > maxWidth && !isAnimated)
        {
            isAnimated = true;
            ShowWhole(true);
            new Sequence(Content)
                .Then(Content.MoveLocalXTo(startX - (textWidth - maxWidth), Playtime)).ThenWait(RestSeconds).Then(returnAni);
        }
    }
}
