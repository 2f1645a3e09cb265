/*
 * Checks that clearing up after interrupted writes recognises a draft by its whole name, the
 * target's name, a GUID of 32 hex digits and ".tmp", and looks at the given folder alone.
 */
using Kestrane.Engine.Storage;

namespace Kestrane.Engine.Tests.Storage;

public sealed class AtomicFileTests : EngineTest
{
    /// <summary>What writes that were killed halfway left, beside files of the rider's whose names are alike.</summary>
    [Fact]
    public void Only_the_drafts_of_writes_cut_short_are_deleted()
    {
        string[] drafts = [$"ride.txt.{Guid.NewGuid():N}.tmp", $"preferences.json.{Guid.NewGuid():N}.tmp"];
        // Near misses that must survive: no target name, no GUID, 32 characters that are not hex,
        // and a GUID with hyphens.
        string[] others = ["notes.tmp", "ride.txt.tmp", $"ride.txt.{new string('g', 32)}.tmp", $"ride.txt.{Guid.NewGuid():D}.tmp"];
        // A proper draft by name, but in a subfolder, so it stays.
        var inside = Path.Combine("Cache", $"tile.{Guid.NewGuid():N}.tmp");
        Directory.CreateDirectory(DataFolder.PathOf("Cache"));
        foreach (var name in drafts.Concat(others).Append(inside))
        {
            File.WriteAllText(DataFolder.PathOf(name), "half");
        }

        AtomicFile.WriteText(DataFolder.PathOf("ride.txt"), "whole");
        AtomicFile.DeleteDrafts(DataFolder.Root);

        Assert.Equal(
            others.Append("ride.txt").Order(),
            Directory.GetFiles(DataFolder.Root).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(DataFolder.PathOf(inside)));
    }
}
