/*
 * Checks that preferences come back from disk with their types, and that a file which cannot be
 * read is set aside under another name before new values are stored.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Storage;

namespace Kestrane.Engine.Tests.Storage;

public sealed class PreferencesTests : EngineTest
{
    [Fact]
    public void Changes_survive_a_restart()
    {
        Preferences.SetString("name", "张伟 \"Zé\"");
        Preferences.SetInt("notice", -7);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");

        // Starting the loop anew plays the restart, so the values below must come from the file.
        FrameLoop.Start(Clock.Provider);

        Assert.Equal(("张伟 \"Zé\"", -7), (Preferences.GetString("name"), Preferences.GetInt("notice")));
        // "name" holds a string, so asking for a number gives the fallback 3.
        Assert.Equal((false, 3), (Preferences.HasKey("gone"), Preferences.GetInt("name", 3)));
        Assert.Single(Directory.GetFiles(DataFolder.Root));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"name\": \"cut sho")]
    [InlineData("[1]")]
    public void An_unreadable_file_counts_as_empty_and_is_kept(string content)
    {
        // Written before the first access, which is what reads it.
        File.WriteAllText(DataFolder.PathOf(Preferences.FileName), content);

        Assert.False(Preferences.HasKey("name"));
        Preferences.SetString("name", "new");

        Assert.Equal(content, File.ReadAllText(DataFolder.PathOf("preferences.json.unreadable-1")));
        Assert.Contains("set aside", Assert.Single(TakeErrors()));
    }
}
