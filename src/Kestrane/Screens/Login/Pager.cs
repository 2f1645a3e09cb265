using System.Numerics;

namespace Kestrane.Screens.Login;

/// <summary>Slides the equally wide pages under "Viewport/Content" past its window. Hidden pages take no place.</summary>
public sealed class Pager : Component
{
    private const int StepsPerPage = 10;

    // Counted in steps, so that every move ends exactly on its page.
    private int position;
    private int target;

    public bool IsMoving => position != target;

    /// <summary>The page that is shown, or that the move under way leads to.</summary>
    public int Index => target / StepsPerPage;

    public Node Page => Pages[Index];

    private Node Content => Find("Viewport/Content");

    private List<Node> Pages => [.. Content.Children.Where(page => page.IsActive)];

    /// <summary>False when the request is dropped, because a move is under way.</summary>
    public bool MoveTo(int index)
    {
        if (IsMoving)
        {
            return false;
        }

        target = Clamp(index) * StepsPerPage;

        // Keys must not go on to a control that has slid out of sight.
        if (IsMoving && Focus.Current?.IsWithin(Node) == true)
        {
            Focus.Move(null);
        }

        return true;
    }

    public void JumpTo(int index)
    {
        position = target = Clamp(index) * StepsPerPage;
        Place();
    }

    /// <summary>Lets pages be shown and hidden while the current one stays in the window.</summary>
    public void Rearrange(Action change)
    {
        var page = Page;
        change();
        var shift = (page.IsActive ? Pages.IndexOf(page) : Clamp(Index)) * StepsPerPage - target;
        target += shift;
        position = Math.Max(0, position + shift);
        Place();
    }

    protected override void OnFixedStep()
    {
        if (IsMoving)
        {
            position += Math.Sign(target - position);
            Place();
            if (!IsMoving)
            {
                FocusFirstField();
            }
        }
    }

    /// <summary>
    /// A page that has slid in takes the keys on its first field, however it was reached, so that typing is not lost;
    /// unless the rider has put the focus on it already.
    /// </summary>
    private void FocusFirstField()
    {
        if (Focus.Current is { IsLive: true } focus && (!focus.IsWithin(Node) || focus.IsWithin(Page)))
        {
            return;
        }

        UiSystem.LayOut();
        var window = Node.Rect.OnScreen;
        if (Page.InDescendants<InputField>(includeInactive: false)
            .FirstOrDefault(field => field.IsUsable && window.Contains(field.Node.Rect.OnScreen.Center)) is { } first)
        {
            Focus.Move(first.Node, byKeyboard: true);
        }
    }

    private int Clamp(int index) => Math.Clamp(index, 0, Pages.Count - 1);

    private void Place() => Content.Rect.AnchoredPosition = new Vector2(-Node.Rect.Width * position / StepsPerPage, 0);
}
