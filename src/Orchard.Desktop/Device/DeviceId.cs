using System.Text;
using Orchard.Engine;

namespace Orchard.Desktop;

/// <summary>
/// The id by which servers know this device. It logs the player in, so it is random rather than derived from facts
/// about the machine, and each data folder has its own.
/// </summary>
internal static class DeviceId
{
    public static string ReadOrMake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "device-id");
        if (!File.Exists(path) || !Guid.TryParse(File.ReadAllText(path), out var id))
        {
            id = Guid.NewGuid();
            AtomicFile.Replace(path, Encoding.ASCII.GetBytes(id.ToString("N")));
        }

        return id.ToString("N");
    }
}
