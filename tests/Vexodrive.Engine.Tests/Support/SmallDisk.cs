using System.Diagnostics;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>
/// A tiny tmpfs of its own (root only), for the disk that fills up or turns read-only under the store. Null from
/// <see cref="TryMount"/> where the machine does not allow mounting.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static bool CanMount
    {
        get
        {
            var parent = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vexodrive-tests", "mount-check-" + Guid.NewGuid().ToString("N"));
            using (var disk = TryMount(parent, 64))
            {
                if (disk == null)
                {
                    return false;
                }
            }
            Directory.Delete(parent, recursive: true);
            return true;
        }
    }

    public static SmallDisk? TryMount(string parent, int kilobytes)
    {
        var path = System.IO.Path.Combine(parent, "disk");
        Directory.CreateDirectory(path);
        // Runs the tests' other way on a machine that could mount, to see it still holds.
        if (Environment.GetEnvironmentVariable("VEXODRIVE_TESTS_NO_MOUNT") == "1")
        {
            return null;
        }
        return Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) ? new SmallDisk(path) : null;
    }

    public void MakeReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Path), "the disk could not be made read-only");

    public void MakeWritable() => Assert.True(Run("mount", "-o", "remount,rw", Path), "the disk could not be made writable again");

    /// <summary>Writes a filler file until the disk refuses more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose() => Run("umount", Path);

    static bool Run(string program, params string[] args)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
