using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Home;

/// <summary>The carousel of recommendations: three cards that turn by themselves, on a tap at the side and on a swipe.</summary>
public sealed class BannerController : Component
{
    /// <summary>How far a side card stands from the middle, in the units of <see cref="RecommendController.X"/>.</summary>
    public const float offset = 43;

    public const float SideScale = 0.8f;

    private const int AllOfThem = 10000;
    private const float TurnSeconds = 0.3f;
    private const float AutoTurnSeconds = 5;
    private const float PulseSeconds = 0.15f;

    private RecommendController left = null!, center = null!, right = null!;
    private PanGesture pan = null!;
    private List<Recommand>? list;
    private int centerIndex = 1;
    private float autoTime = AutoTurnSeconds;
    private Sequence? motion;
    private bool isLoading;
    private bool isSwiping;
    private long swipeEndFrame = -1;

    private bool IsBusy => list is null || isSwiping || motion is { IsPlaying: true };

    /// <summary>The right card comes to the middle.</summary>
    public void Left() => TurnWhenIdle(+1);

    /// <summary>The left card comes to the middle.</summary>
    public void Right() => TurnWhenIdle(-1);

    protected override void OnCreated()
    {
        (left, center, right) = (Find<RecommendController>("1"), Find<RecommendController>("2"), Find<RecommendController>("3"));
        foreach (var card in new[] { left, center, right })
        {
            card.Node.OnClick(() => OnTap(card));
            card.Node.Add<HiddenBehind>();
        }

        BringToFront(center);

        pan = Node.Add(new PanGesture { MinimumCentimetres = 0.5f });
        pan.Recognised += FollowSwipe;
        pan.Completed += EndSwipe;
    }

    // The list is loaded once; only a load that failed is tried again, when the home screen is next shown.
    protected override void OnEnabled()
    {
        if (list is null && !isLoading)
        {
            Run(GetList);
        }
    }

    protected override void OnFrame()
    {
        autoTime -= Time.Delta;
        if (autoTime < 0)
        {
            autoTime = AutoTurnSeconds;
            Left();
        }
    }

    private async Task GetList()
    {
        isLoading = true;
        var answer = await ConfigHelper.mapApi.GetRecommendList(0, AllOfThem).OrFailure();
        isLoading = false;
        if (answer is { result: true, data: { Count: > 2 } recommendations })
        {
            list = recommendations;
            left.Initial(list[0]);
            center.Initial(list[1]);
            right.Initial(list[2]);
        }
        else if (answer.result)
        {
            // Too few to turn: a plain picture takes the carousel's place.
            Node.IsActive = false;
            Node.Parent!.Find("Poster").IsActive = true;
        }
    }

    private void OnTap(RecommendController card)
    {
        if (IsBusy || swipeEndFrame == Time.FrameCount)
        {
            return;
        }

        if (card == center)
        {
            GoDetail(card);
        }
        else
        {
            Turn(card == right ? +1 : -1);
        }
    }

    private void GoDetail(RecommendController card) => motion = new Sequence(Node)
        .Then(card.Node.ScaleTo(new Vector3(1.05f), PulseSeconds))
        .Then(card.Node.ScaleTo(Vector3.One, PulseSeconds))
        .Then(card.DoWithType);

    private void TurnWhenIdle(int step)
    {
        if (!IsBusy)
        {
            Turn(step);
        }
    }

    private void Turn(int step)
    {
        (left, center, right) = step > 0 ? (center, right, left) : (right, left, center);
        centerIndex = Wrapped(centerIndex + step);

        // The card that leaves at one side passes behind the others and comes back with the next recommendation.
        var recycled = step > 0 ? right : left;
        recycled.Initial(list![Wrapped(centerIndex + step)]);
        recycled.Node.SiblingIndex = 0;
        BringToFront(center);

        motion = new Sequence(Node);
        Settle(left, -offset, SideScale);
        Settle(center, 0, 1);
        Settle(right, offset, SideScale);
    }

    /// <summary>The middle card is drawn last, and hides most of the side cards and of the page's backdrop.</summary>
    private void BringToFront(RecommendController card)
    {
        card.Node.MoveToFront();
        foreach (var other in new[] { left, center, right })
        {
            other.Node.Get<HiddenBehind>().Front = other == card ? null : card.Node;
        }

        if (UIManager.Instance?.MainPanel?.Node is { } page)
        {
            var backdrop = page.GetOrAdd<HiddenBehind>();
            (backdrop.Front, backdrop.TrimsChildren) = (card.Node, false);
        }
    }

    private void Settle(RecommendController card, float x, float scale)
    {
        card.Node.KillTweens();
        motion!
            .And(card.Node.TweenValue(() => card.X, x, TurnSeconds, value => card.X = value))
            .And(card.Node.ScaleTo(new Vector3(scale), TurnSeconds));
    }

    private int Wrapped(int index) => (index + list!.Count) % list.Count;

    private void FollowSwipe()
    {
        // The gesture watches the whole screen: a drag on a dialog that covers the carousel is not meant for it.
        if (!isSwiping && list is not null && App.currentPageIsHome && UiSystem.HitTest(pan.StartPosition)?.IsWithin(Node) == true)
        {
            motion?.Complete();
            isSwiping = true;
            center.Node.ScaleTo(new Vector3(SideScale), 0.5f);
        }

        if (isSwiping && pan.Delta.X != 0)
        {
            left.X = Math.Min(left.X + 1, 0);
            right.X = Math.Max(right.X - 1, 0);
            center.X = Math.Clamp(center.X + Math.Sign(pan.Delta.X), -offset, offset);
        }
    }

    private void EndSwipe()
    {
        if (isSwiping)
        {
            (isSwiping, swipeEndFrame) = (false, Time.FrameCount);
            Turn(center.X < 0 ? +1 : -1);
        }
    }
}
