using System.Diagnostics;

namespace Kestrane.Journeys.Safety;

/// <summary>
/// A small file system of its own: a tmpfs mounted in a private user and mount namespace, which needs no root. The
/// process that holds the namespace lends it to this one through <c>/proc/PID/root</c>.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Lack = new(FindLack);

    private readonly Process holder;

    private SmallDisk(int megabytes)
    {
        var mountPoint = Directory.CreateTempSubdirectory("kestrane-disk-").FullName;
        // Each line asks for "MODE" (the whole disk remounted), "MODE FOLDER" (a folder of it bound to itself once, then
        // remounted), or "small FOLDER MB" (a folder that is a smaller disk of its own).
        holder = Start(
            $"mount -t tmpfs -o size={megabytes}m tmpfs \"$0\" && echo ready && " + """
            while read -r a b c; do
              case "$a" in
                small) { mkdir -p "$0/$b" && mount -t tmpfs -o size="$c"m tmpfs "$0/$b" && echo done; } || echo failed ;;
                *) if [ -n "$b" ]; then
                     { { mountpoint -q "$0/$b" || mount --bind "$0/$b" "$0/$b"; } && mount -o remount,bind,"$a" "$0/$b" && echo done; } || echo failed
                   else
                     { mount -o remount,"$a" "$0" && echo done; } || echo failed
                   fi ;;
              esac
            done
            """,
            mountPoint);
        if (holder.StandardOutput.ReadLine() != "ready")
        {
            throw new InvalidOperationException($"The small disk was not mounted: {holder.StandardError.ReadToEnd()}");
        }

        Folder = $"/proc/{holder.Id}/root{mountPoint}";
        MountPoint = mountPoint;
    }

    /// <summary>Why no small disk can be had here; null when one can.</summary>
    public static string? Unavailable => Lack.Value;

    /// <summary>The disk's root, as this process reaches it.</summary>
    public string Folder { get; }

    private string MountPoint { get; }

    public static SmallDisk Mount(int megabytes) => new(megabytes);

    /// <summary>Writes a file until the disk is full, and answers its path.</summary>
    /// <param name="folder">A folder of the disk that is a smaller disk of its own (<see cref="MountSmall"/>).</param>
    public string Fill(string? folder = null)
    {
        var path = Path.Combine(Folder, folder ?? "", "filler");
        using var file = File.OpenWrite(path);
        var block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return path;
    }

    /// <summary>"ro" or "rw": the whole disk, or only <paramref name="folder"/> of it, which must exist.</summary>
    public void Remount(string mode, string? folder = null) => Ask(folder is null ? mode : $"{mode} {folder}");

    /// <summary>Makes a folder of the disk a smaller disk of its own, before anything is in it.</summary>
    public void MountSmall(string folder, int megabytes) => Ask($"small {folder} {megabytes}");

    private void Ask(string line)
    {
        holder.StandardInput.WriteLine(line);
        if (holder.StandardOutput.ReadLine() != "done")
        {
            throw new InvalidOperationException($"The small disk did not do \"{line}\".");
        }
    }

    public void Dispose()
    {
        holder.Kill();
        holder.WaitForExit();
        holder.Dispose();
        Directory.Delete(MountPoint);
    }

    private static Process Start(string script, string argument) => Process.Start(
        new ProcessStartInfo("unshare", ["--user", "--map-root-user", "--mount", "sh", "-c", script, argument])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;

    private static string? FindLack()
    {
        try
        {
            using var disk = new SmallDisk(1);
            File.WriteAllText(Path.Combine(disk.Folder, "probe"), "");
            return null;
        }
        catch (Exception error)
        {
            return $"No private mount namespace can be had here, so there is no real small disk: {error.Message}";
        }
    }
}

/// <summary>A fact that is skipped, with the reason, where no <see cref="SmallDisk"/> can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() => Skip = SmallDisk.Unavailable;
}

/// <summary>A theory that is skipped, with the reason, where no <see cref="SmallDisk"/> can be mounted.</summary>
internal sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute() => Skip = SmallDisk.Unavailable;
}

/// <summary>
/// A theory that needs a <see cref="SmallDisk"/> and strace's fault injection, which traces another process; it is
/// skipped, with the reason, where either cannot be had.
/// </summary>
internal sealed class DiskFaultTheoryAttribute : TheoryAttribute
{
    public DiskFaultTheoryAttribute() => Skip = SmallDisk.Unavailable ?? DiskFaults.NoTracing.Value;
}

/// <summary>A fact that needs what <see cref="DiskFaultTheoryAttribute"/> needs.</summary>
internal sealed class DiskFaultFactAttribute : FactAttribute
{
    public DiskFaultFactAttribute() => Skip = SmallDisk.Unavailable ?? DiskFaults.NoTracing.Value;
}

internal static class DiskFaults
{
    /// <summary>Why strace cannot slow or fail another program's calls here; null when it can.</summary>
    public static readonly Lazy<string?> NoTracing = new(() =>
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("strace", ["-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO", "true"])
            {
                RedirectStandardError = true,
            })!;
            var said = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : $"strace cannot trace a program here: {said}";
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            return $"There is no strace to slow or fail the disk's flushes: {error.Message}";
        }
    });
}
