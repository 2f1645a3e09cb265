namespace Kestrane.Engine.Ui;

public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>The system's clipboard once a host has handed it in; until then, one within the process.</summary>
public static class Clipboard
{
    public static IClipboard Provider { get; set; } = new Local();

    public static string Text
    {
        get => Provider.Text;
        set => Provider.Text = value;
    }

    [ResetAtStart]
    private static void Reset() => Provider = Provider is Local ? new Local() : Provider;

    private sealed class Local : IClipboard
    {
        public string Text { get; set; } = "";
    }
}
