using System.Diagnostics;
using System.Text;
using Kestrane.Desktop.Credentials;
using Kestrane.Sandbox.Sensors.BlueZ;

namespace Kestrane.Desktop.Tests.Services;

public sealed class CredentialTests : IDisposable
{
    private const string Token = "token-0123456789";

    private readonly string folder = Directory.CreateTempSubdirectory("kestrane-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent")]
    [InlineData("rubbish")]
    public void Without_a_key_ring_secrets_go_in_a_file_that_others_cannot_read(string? bus)
    {
        new DesktopCredentials(folder, bus).Write("first", Token);
        new DesktopCredentials(folder, bus).Write("second", "other");
        new DesktopCredentials(folder, bus).Delete("second");

        var store = new DesktopCredentials(folder, bus);
        Assert.Equal((Token, null), (store.Read("first"), store.Read("second")));
        Assert.All(Directory.GetFiles(folder), file =>
        {
            Assert.DoesNotContain(Token, Encoding.Latin1.GetString(File.ReadAllBytes(file)));
            Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
        });
    }

    [Theory]
    [InlineData("credentials.bin")]
    [InlineData("credentials.key")]
    public void A_damaged_file_costs_only_a_sign_in(string name)
    {
        var store = new DesktopCredentials(folder, null);
        store.Write("first", "old");
        File.WriteAllText(Path.Combine(folder, name), "damaged");

        Assert.Null(store.Read("first"));
        store.Write("first", Token);
        Assert.Equal(Token, store.Read("first"));
    }

    [Fact]
    public void A_running_key_ring_takes_over_from_the_file()
    {
        using var bus = new PrivateBus();
        var data = Path.Combine(folder, "data");
        var store = new DesktopCredentials(data, bus.Address);
        store.Write("rider", "old");
        using var keyRing = StartKeyRing(bus);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => new SecretService(bus.Address, "probe").TryWrite("ready", "yes"), 60_000));
            Assert.Equal("old", store.Read("rider"));

            store.Write("rider", "newer");
            store.Write("rider", Token);
            Assert.Equal((Token, null), (store.Read("rider"), new EncryptedFile(data).Read("rider")));
            Assert.Null(new DesktopCredentials(Path.Combine(folder, "other"), bus.Address).Read("rider"));

            store.Delete("rider");
            Assert.Null(store.Read("rider"));
        }
        finally
        {
            keyRing.Kill();
            keyRing.WaitForExit();
        }
    }

    private Process StartKeyRing(PrivateBus bus)
    {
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
        daemon.StandardInput.Close();
        return daemon;
    }
}
