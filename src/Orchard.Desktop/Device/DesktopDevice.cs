/*
 * Answers the engine's questions about the machine, the clipboard and permissions through one
 * object, which DesktopApp hands to the platform in all three roles. Most answers are asked of
 * SDL, .NET or the window anew at each call, so they follow changes while the app runs. Only the
 * device id is kept, from its first use. Web addresses pass a scheme check before they reach the
 * system.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using System.Runtime.InteropServices;
using Orchard.Engine;
using SDL;
using static SDL.SDL3;

namespace Orchard.Desktop;

/// <summary>The computer that the app runs on. It asks for no permissions, so it holds them all.</summary>
internal sealed unsafe class DesktopDevice(DesktopWindow window, AppFolders folders) : IDevice, IClipboard, IPermissions
{
    /// <summary>
    /// Touches the data folder only when the id is first asked for. The outcome is then kept, even
    /// an exception, which later reads throw again.
    /// </summary>
    private readonly Lazy<string> _uniqueId = new(() => DeviceId.ReadOrMake(folders.Data));

    public string UniqueId => _uniqueId.Value;

    public string Model => $"{SDL_GetPlatform()} desktop ({RuntimeInformation.OSArchitecture})";

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public SystemLanguage Language
    {
        get
        {
            int count;
            var locales = SDL_GetPreferredLocales(&count);
            // Only the first locale, the one the user prefers most, is looked at. Its strings are
            // copied into managed ones here, so the list may be freed only after this.
            var language = count == 0
                ? SystemLanguage.Other
                : LanguageOf(PtrToStringUTF8(locales[0]->language), PtrToStringUTF8(locales[0]->country));
            SDL_free(locales);
            return language;
        }
    }

    public float BatteryLevel
    {
        get
        {
            int percent;
            SDL_GetPowerInfo(null, &percent);
            // SDL gives -1 where it cannot tell, as without a battery, and that passes through
            // undivided. Otherwise 57 becomes 0.57.
            return percent < 0 ? -1 : percent / 100f;
        }
    }

    // Loopback counts: the servers may run on this machine.
    public bool HasNetwork => NetworkInterface.GetAllNetworkInterfaces()
        .Any(adapter => adapter.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown);

    public Vector2 ScreenSize => window.PixelSize;

    public bool KeepAwake
    {
        get => !SDL_ScreenSaverEnabled();
        set => _ = value ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }

    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    /// <summary>
    /// The narrower Chinese case has to come first: "zh" with "HK" is Traditional, while "zh" with
    /// "CN", or with no region, falls to Simplified.
    /// </summary>
    public static SystemLanguage LanguageOf(string? language, string? region) => language switch
    {
        "en" => SystemLanguage.English,
        "zh" when region is "TW" or "HK" or "MO" || region?.StartsWith("Hant", StringComparison.Ordinal) == true =>
            SystemLanguage.TraditionalChinese,
        "zh" => SystemLanguage.SimplifiedChinese,
        _ => SystemLanguage.Other,
    };

    /// <summary>Null for anything else, such as a file, which the system would open or even run.</summary>
    public static string? AsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? address.AbsoluteUri
            : null;

    public void OpenUrl(string url)
    {
        // The address stays out of the log: it may carry a token.
        if (AsWebAddress(url) is not { } address)
        {
            EngineLog.Warning("A page was not opened: its address is neither http nor https.");
        }
        else if (!SDL_OpenURL(address))
        {
            EngineLog.Warning("A page was not opened: the system has no browser for it.");
        }
    }

    public PermissionState Check(string permission) => PermissionState.Granted;

    public void Request(IReadOnlyList<string> permissions)
    {
    }
}
