namespace Kestrane.Platform.Bridges;

/// <summary>Lets the rider pick a picture file.</summary>
public sealed class ImageSelectorController
{
    /// <summary>The answer's message; its text is "true," and the file's path.</summary>
    public const string Answer = "OnMobileImageSelect";

    public static ImageSelectorController Instance { get; } = new();

    /// <summary>
    /// The node named <paramref name="pageName"/> gets the <see cref="Answer"/> in a later frame, or none on cancel.
    /// </summary>
    public void Select(string pageName) => ShellCalls.PickPicture(path => Scene.SendMessage(pageName, Answer, "true," + path));
}
