/*
 * Checks where DesktopCredentials keeps secrets: in an encrypted file whose key lies in a separate
 * folder, or in a key ring once one answers on the given bus. Many tests make a new store for each
 * call, so that what is read must have come from storage and not from memory. Data and key folders
 * are siblings in a temporary folder that is deleted after each test.
 */
using System.Diagnostics;
using System.Text;
using Kestrane.Desktop.Credentials;
using Kestrane.Engine;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Desktop.Tests.Services;

public sealed class CredentialTests : IDisposable
{
    private const string Token = "token-0123456789";

    private readonly string folder = Directory.CreateTempSubdirectory("kestrane-").FullName;

    private string Data => Path.Combine(folder, "data");

    private string Keys => Path.Combine(folder, "keys");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent")]
    [InlineData("rubbish")]
    public void Without_a_key_ring_secrets_go_in_a_file_that_others_cannot_read(string? bus)
    {
        new DesktopCredentials(Data, Keys, bus).Write("first", Token);
        new DesktopCredentials(Data, Keys, bus).Write("second", "other");
        new DesktopCredentials(Data, Keys, bus).Delete("second");

        var store = new DesktopCredentials(Data, Keys, bus);
        Assert.Equal((Token, null), (store.Read("first"), store.Read("second")));
        Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), file =>
        {
            // Latin-1 turns each byte into one character, so the search misses nothing in a binary
            // file. The key file is searched as well.
            Assert.DoesNotContain(Token, Encoding.Latin1.GetString(File.ReadAllBytes(file)));
            // Windows has no Unix file modes, so the check stops before asking for one there.
            Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
        });
    }

    [Fact]
    public void A_copy_of_the_data_folder_holds_no_key_and_reveals_no_token()
    {
        new DesktopCredentials(Data, Keys, null).Write("first", Token);
        var copy = Path.Combine(folder, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(Data, "credentials.bin"), Path.Combine(copy, "credentials.bin"));

        Assert.Empty(Directory.GetFiles(Data, "*.key", SearchOption.AllDirectories));
        // The first store lacks the key. The second has it but is given another data folder, and
        // must still read nothing, so the key alone is not enough. The original must stay readable
        // after both attempts.
        Assert.Null(new DesktopCredentials(copy, Path.Combine(folder, "elsewhere"), null).Read("first"));
        Assert.Null(new DesktopCredentials(copy, Keys, null).Read("first"));
        Assert.Equal(Token, new DesktopCredentials(Data, Keys, null).Read("first"));
    }

    [Fact]
    public void A_key_left_beside_the_file_by_an_earlier_version_moves_out_of_the_data_folder()
    {
        new DesktopCredentials(Data, Path.Combine(folder, "old"), null).Write("first", Token);
        // Lays out the older arrangement by hand, with the key beside the file. Single also
        // requires that one write makes just one key file.
        File.Move(Directory.GetFiles(Path.Combine(folder, "old")).Single(), Path.Combine(Data, "credentials.key"));

        Assert.Equal(Token, new DesktopCredentials(Data, Keys, null).Read("first"));
        Assert.False(File.Exists(Path.Combine(Data, "credentials.key")));
        // The first read moved the key; this one has to find it in its new place.
        Assert.Equal(Token, new DesktopCredentials(Data, Keys, null).Read("first"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_file_costs_only_a_sign_in(bool isKey)
    {
        var store = new DesktopCredentials(Data, Keys, null);
        store.Write("first", "old");
        // Damages either the key or the file. The same store must then answer null without
        // throwing, and a new write must replace what was damaged.
        File.WriteAllText(isKey ? Directory.GetFiles(Keys).Single() : Path.Combine(Data, "credentials.bin"), "damaged");

        Assert.Null(store.Read("first"));
        store.Write("first", Token);
        Assert.Equal(Token, store.Read("first"));
    }

    [Fact]
    public void A_data_folder_that_takes_no_write_costs_a_sign_in_and_one_plain_line()
    {
        // A folder in the file's place refuses the write as a full or read-only disk would.
        Directory.CreateDirectory(Path.Combine(Data, "credentials.bin"));
        List<LogEntry> said = [];
        void Note(LogEntry entry) => said.Add(entry);
        Log.Written += Note;
        try
        {
            new DesktopCredentials(Data, Keys, null).Write("first", Token);
        }
        finally
        {
            Log.Written -= Note;
        }

        // The failed write must not throw, and it must be reported in a single warning with
        // nothing more severe beside it.
        var line = Assert.Single(said, entry => entry.Message.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.DoesNotContain(said, entry => entry.Level > LogLevel.Warning);
    }

    [Fact]
    public void A_running_key_ring_takes_over_from_the_file()
    {
        using var bus = new PrivateBus();
        var store = new DesktopCredentials(Data, Keys, bus.Address);
        // No key ring runs yet, so this secret goes to the file.
        store.Write("rider", "old");
        using var keyRing = StartKeyRing(bus);
        try
        {
            // The process exists before its service answers on the bus, so a probe is written
            // until it succeeds, for at most a minute.
            Assert.True(SpinWait.SpinUntil(() => new SecretService(bus.Address, "probe").TryWrite("ready", "yes"), 60_000));
            Assert.Equal("old", store.Read("rider"));

            store.Write("rider", "newer");
            store.Write("rider", Token);
            // The second write must replace the first, and the file must no longer hold the secret
            // that the key ring has taken over.
            Assert.Equal((Token, null), (store.Read("rider"), new EncryptedFile(Data, Keys).Read("rider")));
            // Another data folder on the same bus must not see this entry.
            Assert.Null(new DesktopCredentials(Path.Combine(folder, "other"), Keys, bus.Address).Read("rider"));

            store.Delete("rider");
            Assert.Null(store.Read("rider"));
        }
        finally
        {
            keyRing.Kill();
            // Kill does not wait for the end of the process, which has its home in the folder that
            // Dispose deletes.
            keyRing.WaitForExit();
        }
    }

    private Process StartKeyRing(PrivateBus bus)
    {
        // Home and data folders point into the temporary folder, which keeps the daemon away from
        // the key rings of whoever runs the tests.
        var daemon = Process.Start(new ProcessStartInfo("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
                ["HOME"] = folder,
                ["XDG_DATA_HOME"] = folder,
                ["XDG_RUNTIME_DIR"] = folder,
            },
        })!;
        daemon.StandardInput.Write("password");
        // The daemon reads the password for unlocking up to the end of its input, so the stream
        // must be closed.
        daemon.StandardInput.Close();
        return daemon;
    }
}
