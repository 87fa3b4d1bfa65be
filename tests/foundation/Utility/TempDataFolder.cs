using Ricochet.Engine.Device;
using Ricochet.Engine.Storage;

namespace QOR.Foundation.Tests.Utility;

/// <summary>Points the data folder and the device settings folder at a fresh temporary folder.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public readonly string Path;

    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("foundation-data").FullName;
        DataPaths.Override = Path;
        DeviceProfile.SettingsFolder = System.IO.Path.Combine(Path, "device");
    }

    public void Dispose()
    {
        DataPaths.Override = null;
        DeviceProfile.SettingsFolder = "";
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
