/*
 * Passes reads and writes straight to the current host, keeping no copy.
 */
using Kestrane.Engine.Hosting;

namespace Kestrane.Engine.Ui;

/// <summary>The host's clipboard.</summary>
public static class Clipboard
{
    public static string Text
    {
        get => Host.Current.Clipboard;
        set => Host.Current.Clipboard = value;
    }
}
