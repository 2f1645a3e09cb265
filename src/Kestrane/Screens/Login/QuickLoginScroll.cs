using Kestrane.Screens.Account;
using Kestrane.Ui;

namespace Kestrane.Screens.Login;

/// <summary>
/// The carousel of remembered accounts. Its window is three cells wide and its content has an empty cell at each end, so
/// that every account can stand in the middle. Positions are normalised: 0 is the first account and 1 the last.
/// </summary>
public sealed class QuickLoginScroll : Component
{
    private const int StepsPerCell = 10;
    private const float Tolerance = 0.0001f;
    private const float LightSeconds = 0.2f;

    private ScrollView scroll = null!;
    private Node lightbg = null!;

    /// <summary>One cell's width as a change of position; 0 with a single account.</summary>
    private float contentSize;

    private float startPos;
    private bool start;
    private float scrollValue;
    private float totalScrollValue;
    private int targetAccount;

    public Node content => Find("Viewport/Content");

    private List<QuickLoginUser> Cells => [.. content.Children.Select(cell => cell.TryGet<QuickLoginUser>()).OfType<QuickLoginUser>()];

    private float Position
    {
        get => scroll.NormalizedPosition;
        set => scroll.NormalizedPosition = value;
    }

    /// <summary>Measures the cells there are now, and centres the account that was used last.</summary>
    public void Initial()
    {
        var accounts = Cells.Count;
        contentSize = accounts > 1 ? 1f / (accounts - 1) : 0;
        UiSystem.LayOut();
        Settle(Clamp(RememberedAccounts.LastUsedIndex));
    }

    /// <summary>Without a position, the child index of the centred cell; with one, the list index of the account there.</summary>
    public int GetIndex(float? position = null) =>
        contentSize == 0 ? 1 : position is { } given ? AccountAt(given) : AccountAt(Position) + 1;

    /// <summary>Selects the centred cell, or the one with that child index. A click on any other moves towards it.</summary>
    public void SetColor(int? index = null)
    {
        var centre = (index ?? GetIndex()) - 1;
        var cells = Cells;
        foreach (var (account, cell) in cells.Index().Where(entry => entry.Index != centre))
        {
            cell.setNoActive();
            cell.setNoActiveFunc(account < centre ? goLeft : goRight);
        }

        Node.Parent!.Find("L").IsActive = centre > 0;
        Node.Parent.Find("R").IsActive = centre < cells.Count - 1;
        doAni(true);
    }

    public void doAni(bool lit)
    {
        var centred = Cells.ElementAtOrDefault(GetIndex() - 1);
        lightbg.KillTweens();
        lightbg.IsActive = lit && centred is not null;
        if (lit)
        {
            lightbg.FadeTo(1, LightSeconds);
            centred?.setActive();
        }
        else
        {
            lightbg.Opacity = 0;
            centred?.setNoActive();
        }
    }

    public void goLeft() => Step(-1);

    public void goRight() => Step(1);

    /// <summary>Starts the snapping motion, by so many cells from where the move or drag began.</summary>
    public void goMove(int cells)
    {
        var from = AccountAt(startPos);
        targetAccount = Clamp(from + cells);
        if (targetAccount == from)
        {
            Settle(from);
            return;
        }

        doAni(false);
        start = true;
        scrollValue = (contentSize * targetAccount - startPos) / StepsPerCell;
    }

    /// <summary>Ends a drag on the nearest cell.</summary>
    public void goMovess() => goMove(contentSize == 0 ? 0 : (int)MathF.Round((Position - startPos) / contentSize));

    protected override void OnCreated()
    {
        scroll = Node.Get<ScrollView>();
        var page = Node.Parent!;
        lightbg = page.Find("Light");
        page.OnClick("L", goLeft);
        page.OnClick("R", goRight);
        UIManager.AddEvent(Node, EventKind.BeginDrag, _ =>
        {
            start = false;
            startPos = Position;
            doAni(false);
        });
        UIManager.AddEvent(Node, EventKind.EndDrag, _ => goMovess());
    }

    protected override void OnFixedStep()
    {
        if (!start)
        {
            return;
        }

        // A drag has covered part of the way already, so a full cell's steps would pass the target.
        var target = contentSize * targetAccount;
        Position = scrollValue > 0 ? Math.Min(Position + scrollValue, target) : Math.Max(Position + scrollValue, target);
        totalScrollValue += scrollValue;
        if (Math.Abs(totalScrollValue) >= contentSize - Tolerance)
        {
            Settle(targetAccount);
        }
    }

    private void Step(int cells)
    {
        if (cells < 0 ? Position > Tolerance : Position < 1 - Tolerance)
        {
            startPos = Position;
            goMove(cells);
        }
    }

    private void Settle(int account)
    {
        start = false;
        scrollValue = totalScrollValue = 0;
        Position = contentSize * account;
        SetColor();
    }

    private int AccountAt(float position) => contentSize == 0 ? 0 : Clamp((int)MathF.Round(position / contentSize));

    private int Clamp(int account) => Math.Max(0, Math.Min(account, Cells.Count - 1));
}
