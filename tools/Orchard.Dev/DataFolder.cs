using System.Globalization;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Startup;

namespace Orchard.Dev;

/// <summary>Readies a data folder that earlier runs may have used with other options.</summary>
public static class DataFolder
{
    /// <param name="folders">The folders that the app is about to run with.</param>
    /// <param name="host">The host that the package was packed for.</param>
    /// <param name="language">Stored as the player's own choice would be; null keeps the last one.</param>
    public static void Prepare(AppFolders folders, RunEnvironment host, LanguageEnum? language = null)
    {
        // While this file is there, the app asks the server for an assembly that only the interpreter's release has.
        // An earlier install kept it at the top of the writable folder.
        var current = Path.Combine(folders.Writable, AssetPathManager.ContentFolder);
        foreach (var content in new[] { current, folders.Writable })
        {
            var version = Path.Combine(content, HotfixLogic.VersionFile);
            if (host != RunEnvironment.Interpreter && File.Exists(version))
            {
                File.Delete(version);
                File.Delete(Path.Combine(content, InterpreterScriptCall.DLL_NAME));
            }
        }

        if (language is { } chosen)
        {
            var stored = StoredSettings.Read(folders.StoredSettingsFile);
            stored[InterfaceLanguage.SettingKey] = ((int)chosen).ToString(CultureInfo.InvariantCulture);
            AtomicFile.Write(folders.StoredSettingsFile, TextMapJson.Encode(stored));
        }
    }
}
