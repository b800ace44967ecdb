using System.Security.Cryptography;
using Orchard.Engine;

namespace Orchard.Dev;

/// <summary>Keeps the results of slow steps under the hash of their input. Safe from any thread or process.</summary>
internal sealed class BuildCache(string folder)
{
    /// <param name="step">Names the step; change it when the same input is to give another result.</param>
    /// <param name="inputs">Everything that the result depends on.</param>
    /// <param name="make">Called only when the result is not known yet.</param>
    public byte[] Get(string step, IEnumerable<byte[]> inputs, Func<byte[]> make)
    {
        var key = ContentCatalog.HashOf([.. inputs.SelectMany(input => SHA256.HashData(input))]);
        var path = Path.Combine(folder, $"{key}.{step}");
        if (!File.Exists(path))
        {
            WriteOnce.Create(path, make());
        }

        return File.ReadAllBytes(path);
    }
}

/// <summary>Makes files of which the first version must stay: no two signatures or keys are alike.</summary>
internal static class WriteOnce
{
    /// <summary>Only the owner can read the file. If another process was faster, its file stays.</summary>
    public static void Create(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = $"{path}.{Guid.NewGuid():N}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var file = new FileStream(temporary, options))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
        }
    }
}
