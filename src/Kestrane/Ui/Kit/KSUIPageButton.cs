namespace Kestrane.Ui.Kit;

/// <summary>A page's number in the pager: the child "Text", over the child "Light" that marks the current page.</summary>
public sealed class KSUIPageButton : KSUIComponentBase
{
    /// <summary>Counted from 0, and shown from 1.</summary>
    public int PageIndex { get; private set; }

    public void SetPageIndex(int pageIndex)
    {
        PageIndex = pageIndex;
        Find<Text>("Text").Value = $"{pageIndex + 1}";
    }

    public void ShowLight() => Find("Light").IsActive = true;

    public void ShowShadow() => Find("Light").IsActive = false;
}
