/*
 * Supplies the desktop update to the download flow of InstallerPanel and lists the release notes.
 * Release hands over the address and version from App.UpdateObject, and OnCreated adds a
 * DownloadLog row for each note to the scroll view.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Updates;

/// <summary>The desktop's own update, with its release notes. It cannot be dismissed.</summary>
public sealed class DownloadController() : InstallerPanel("Kestrane.exe", "exeVersion")
{
    protected override (string? Url, string? Version)? Release => App.UpdateObject is { } update ? (update.Url, update.Code) : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Replaces closing with a message, which is what keeps the panel up.
        Find("Panel/Exit").OnClick(() => Utils.showToast("Please update to the latest version."));
        DownloadLog? row = null;
        foreach (var entry in App.UpdateObject?.UpdateLog ?? [])
        {
            row = Templates.Create<DownloadLog>(UpdateTemplates.NoteRow, Find("Panel/Scroll View/Viewport/Content"));
            row.Initial(entry);
        }

        // The variable still holds the last row, whose line would separate it from nothing.
        // Without notes it is null and nothing happens.
        row?.HideLine();
    }
}

/// <summary>One version's release notes.</summary>
public sealed class DownloadLog : Component
{
    public void Initial(VersionModel version)
    {
        Node.SetText("Version", version.Version);
        Node.SetText("Content", version.Desc);
    }

    public void HideLine() => Find("Image").IsActive = false;
}
