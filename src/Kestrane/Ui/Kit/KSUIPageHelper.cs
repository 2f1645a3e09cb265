namespace Kestrane.Ui.Kit;

/// <summary>The pager: previous, the pages around the current one between the first and the last, and next.</summary>
public sealed class KSUIPageHelper : KSUIComponentBase
{
    /// <summary>How many pages show on each side of the current one.</summary>
    private const int Reach = 2;

    /// <summary>The current page, counted from 0.</summary>
    public int PageIndex { get; set; }

    public int PageSize { get; set; } = 6;

    /// <summary>The number of pages.</summary>
    public int Total { get; set; }

    public Action<int>? CallBack { get; set; }

    public void Register(Action<int> callback) => CallBack = callback;

    /// <summary>Makes the buttons anew, as this node's children.</summary>
    public void Build()
    {
        Utils.DestroyChildren(Node);
        Add(PagerTemplates.Previous(), Previous);
        for (var page = 0; page < Total; page++)
        {
            if (IsShown(page))
            {
                AddPage(page);
            }
            else if (IsShown(page - 1))
            {
                Node.With(PagerTemplates.More());
            }
        }

        Add(PagerTemplates.Next(), Next);
    }

    public void Previous() => TurnTo(PageIndex - 1);

    public void Next() => TurnTo(PageIndex + 1);

    public void Redirect(int index)
    {
        PageIndex = index;
        CallBack?.Invoke(index);
        Build();
    }

    private bool IsShown(int page) => page == 0 || page == Total - 1 || Math.Abs(page - PageIndex) <= Reach;

    private void TurnTo(int page)
    {
        var target = Math.Max(0, Math.Min(page, Total - 1));
        if (target != PageIndex)
        {
            Redirect(target);
        }
    }

    private void AddPage(int page)
    {
        var button = Add(PagerTemplates.Page(), () => Redirect(page)).Get<KSUIPageButton>();
        button.SetPageIndex(page);
        if (page == PageIndex)
        {
            button.ShowLight();
        }
        else
        {
            button.ShowShadow();
        }
    }

    private Node Add(Node button, Action click)
    {
        button.SetParent(Node);
        UIManager.AddClick(button, click);
        return button;
    }
}
