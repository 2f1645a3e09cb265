namespace Kestrane.Platform;

/// <summary>Why a page was not shown, in the words that the rider is told.</summary>
public enum PageTrouble
{
    /// <summary>No program on the computer shows web pages.</summary>
    NoBrowser,

    /// <summary>The browser ended as soon as it was started.</summary>
    Refused,

    /// <summary>The browser will not run for the administrator (root) without giving up its sandbox.</summary>
    RefusedAsRoot,

    /// <summary>The browser ran for a while, and then ended badly.</summary>
    Stopped,
}

/// <summary>A page that no program showed: which program failed, and what it said, for the log. Neither holds the page's address.</summary>
public sealed class PageNotShownException(PageTrouble trouble, string program, string detail)
    : Exception($"{program} did not show the page: {detail}")
{
    public PageTrouble Trouble { get; } = trouble;

    public string Program { get; } = program;
}
