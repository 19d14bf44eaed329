using Platform;

namespace Korvel;

/// <summary>
/// Categorised, platform-filtered logging over the debug log, at three levels. Every call can be kept
/// to development builds (<c>debugOnly</c>) and to a set of targets (<c>platformSettings</c>); the forms
/// with a category log only while the category is switched on in <see cref="AdvancedLogSettings"/>. A
/// message goes out unchanged: no prefix, category or time stamp. A category that does not exist logs
/// the message with <see cref="INVALID_TYPE_TEXT"/> appended.
/// </summary>
public static class AdvancedLog
{
    /// <summary>Appended to a message logged under a category that does not exist.</summary>
    public const string INVALID_TYPE_TEXT = "\n<color=red>Logging with invalid type. Ensure that type exists in AdvancedLogSettings.</color>";

    private static PlatformSettings platformState;

    private static AdvancedLogSettings? Instance => AdvancedLogSettings.Instance;

    /// <summary>The running target's flag, found on first use. Tests set it to stand for another target.</summary>
    internal static PlatformSettings PlatformState
    {
        get
        {
            if (platformState == 0)
            {
                platformState = GetCurrentBuildSettings();
            }

            return platformState;
        }

        set => platformState = value;
    }

    /// <summary>Logs <paramref name="message"/> as information.</summary>
    public static void Log(string message, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Info, message, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as information under the category at <paramref name="typeIndex"/>.</summary>
    public static void Log(string message, int typeIndex, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Info, message, typeIndex, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as information under the category named <paramref name="type"/>.</summary>
    public static void Log(string message, string type, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Info, message, type, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as a warning.</summary>
    public static void LogWarning(string message, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Warning, message, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as a warning under the category at <paramref name="typeIndex"/>.</summary>
    public static void LogWarning(string message, int typeIndex, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Warning, message, typeIndex, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as a warning under the category named <paramref name="type"/>.</summary>
    public static void LogWarning(string message, string type, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Warning, message, type, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as an error.</summary>
    public static void LogError(string message, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Error, message, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as an error under the category at <paramref name="typeIndex"/>.</summary>
    public static void LogError(string message, int typeIndex, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Error, message, typeIndex, debugOnly, platformSettings);

    /// <summary>Logs <paramref name="message"/> as an error under the category named <paramref name="type"/>.</summary>
    public static void LogError(string message, string type, bool debugOnly = false, PlatformSettings platformSettings = PlatformSettings.All) =>
        Write(LogLevel.Error, message, type, debugOnly, platformSettings);

    private static void Write(LogLevel level, string message, string type, bool debugOnly, PlatformSettings platformSettings)
    {
        // Without settings no category exists, so the message is logged as one with an invalid type.
        var typeIndex = Instance is { } settings ? settings.GetTypeIndex(type) : -1;
        Write(level, message, typeIndex, debugOnly, platformSettings);
    }

    private static void Write(LogLevel level, string message, int typeIndex, bool debugOnly, PlatformSettings platformSettings)
    {
        var switches = Instance?.enabledTypes;
        if (switches is not null && typeIndex >= 0 && typeIndex < switches.Length)
        {
            if (switches[typeIndex])
            {
                Write(level, message, debugOnly, platformSettings);
            }

            return;
        }

        // The filters are asked first only so that a message that would be dropped costs no new string.
        if (Passes(debugOnly, platformSettings))
        {
            DebugLog.Write(level, message + INVALID_TYPE_TEXT);
        }
    }

    private static void Write(LogLevel level, string message, bool debugOnly, PlatformSettings platformSettings)
    {
        if (Passes(debugOnly, platformSettings))
        {
            DebugLog.Write(level, message);
        }
    }

    private static bool Passes(bool debugOnly, PlatformSettings platformSettings) =>
        (!debugOnly || Device.IsDevelopmentBuild) && DoPlatformStatesMatch(platformSettings);

    private static bool DoPlatformStatesMatch(PlatformSettings data) => (data & PlatformState) != 0;

    private static PlatformSettings GetCurrentBuildSettings()
    {
        if (OperatingSystem.IsAndroid())
        {
            return PlatformSettings.Android;
        }

        if (OperatingSystem.IsIOS() || OperatingSystem.IsMacCatalyst())
        {
            return PlatformSettings.iOS;
        }

        if (OperatingSystem.IsTvOS())
        {
            return PlatformSettings.tvOS;
        }

        if (OperatingSystem.IsBrowser() || OperatingSystem.IsWasi())
        {
            return PlatformSettings.WebGL;
        }

        if (OperatingSystem.IsWindows())
        {
            return PlatformSettings.StandaloneWindows;
        }

        if (OperatingSystem.IsMacOS())
        {
            return PlatformSettings.StandaloneOSX;
        }

        return PlatformSettings.StandaloneLinux;
    }
}
