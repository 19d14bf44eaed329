/*
 * Checks which AdvancedLog calls reach the debug log, and with what text, depending on the running
 * target, the development-build flag and the category switches in the settings. The constructor
 * registers fresh settings under the resource name and sets the target to Android; a test then
 * usually captures the log, calls the static methods and compares the captured lines. That state
 * is process-wide, so the class joins a collection that runs alone, and Dispose resets the target
 * and the flag. Dispose also destroys the settings, because a held instance would otherwise answer
 * for the next test with old switches.
 */
using Platform;

namespace Korvel.Tests.Logging;

[Collection(ProcessStateCollection.Name)]
public sealed class AdvancedLogTests : IDisposable
{
    private const string Invalid = AdvancedLog.INVALID_TYPE_TEXT;

    /// <summary>
    /// Read while xUnit builds the instance for a test, so before the test body can change the
    /// flag; Dispose writes it back.
    /// </summary>
    private readonly bool development = Device.IsDevelopmentBuild;
    private readonly AdvancedLogSettings settings = new()
    {
        // "Audio" twice and "audio": the first index wins and case counts. The fifth switch has no name.
        types = ["Audio", "Quests", "Audio", "audio"],
        enabledTypes = [true, false, false, true, true],
    };

    public AdvancedLogTests()
    {
        // Nothing is loaded here. The factory runs when the settings are first asked for, so a
        // test can still swap the arrays or the factory before that.
        ResourceFolder.Add(AdvancedLogSettings.ResourceName, () => settings);
        AdvancedLog.PlatformState = PlatformSettings.Android;
    }

    public void Dispose()
    {
        // After zero is assigned, the getter reports the target the process really runs on, so the
        // Android override does not outlive the test.
        AdvancedLog.PlatformState = 0;
        Device.IsDevelopmentBuild = development;
        settings.Destroy();
    }

    [Fact]
    public void On_this_desktop_the_running_target_is_the_linux_standalone_one()
    {
        AdvancedLog.PlatformState = 0;
        // Only on Linux is the value compared with a fixed one; on other systems the property is
        // compared with itself, so the test also passes there.
        Assert.Equal(OperatingSystem.IsLinux() ? PlatformSettings.StandaloneLinux : AdvancedLog.PlatformState, AdvancedLog.PlatformState);
        Assert.Equal(8, (int)PlatformSettings.StandaloneLinux);
        // The groups are sums of single bits: 14 is 2 + 4 + 8 and so takes in Linux, 48 is 16 +
        // 32, and 5888 is 768 + 1024 + 4096, so the console group contains the PlayStation one. -1
        // has every bit set.
        Assert.Equal((14, 48, 768, 5888, -1), ((int)PlatformSettings.Standalone, (int)PlatformSettings.Mobile, (int)PlatformSettings.PlayStation, (int)PlatformSettings.Console, (int)PlatformSettings.All));
    }

    /// <summary>
    /// A row holds the running target, the mask passed to the call and whether the call should log.
    /// One shared bit is enough, so Android passes with Android | PS4, while a mask of 0 shares no
    /// bit with a target and silences the call.
    /// </summary>
    public static TheoryData<PlatformSettings, PlatformSettings, bool> Platforms => new()
    {
        { PlatformSettings.Android, PlatformSettings.All, true },
        { PlatformSettings.Android, PlatformSettings.Mobile, true },
        { PlatformSettings.Android, PlatformSettings.Android | PlatformSettings.PS4, true },
        { PlatformSettings.Android, PlatformSettings.Standalone, false },
        { PlatformSettings.Android, PlatformSettings.Console, false },
        { PlatformSettings.Android, 0, false },
        { PlatformSettings.StandaloneLinux, PlatformSettings.Standalone, true },
        { PlatformSettings.StandaloneLinux, PlatformSettings.Mobile, false },
        { PlatformSettings.tvOS, PlatformSettings.Console, false },
        { PlatformSettings.Switch, PlatformSettings.Console, true },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void A_message_goes_out_only_on_a_target_its_platforms_include(PlatformSettings running, PlatformSettings platforms, bool logged)
    {
        AdvancedLog.PlatformState = running;
        using var log = DebugLog.Capture();

        AdvancedLog.Log("plain", platformSettings: platforms);
        AdvancedLog.LogWarning("by index", 0, platformSettings: platforms);
        AdvancedLog.LogError("by name", "Missing", platformSettings: platforms);

        // Index 0 is switched on and leaves the text alone, while "Missing" is not listed and gets
        // the suffix. On a target outside the mask even that invalid-category line must stay out,
        // hence the empty list.
        LogLine[] expected = logged
            ? [new(LogLevel.Info, "plain"), new(LogLevel.Warning, "by index"), new(LogLevel.Error, "by name" + Invalid)]
            : [];
        Assert.Equal(expected, log.Lines);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Development_only_messages_stay_out_of_other_builds_invalid_category_text_included(bool developmentBuild, bool logged)
    {
        Device.IsDevelopmentBuild = developmentBuild;
        using var log = DebugLog.Capture();

        AdvancedLog.Log("a", debugOnly: true);
        AdvancedLog.Log("b", "Audio", debugOnly: true);
        AdvancedLog.Log("c", "Nowhere", debugOnly: true);
        AdvancedLog.Log("d", 99, debugOnly: true);
        AdvancedLog.Log("e");

        string[] expected = logged ? ["a", "b", "c" + Invalid, "d" + Invalid, "e"] : ["e"];
        Assert.Equal(expected, log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// A null expectation means no line at all. "Audio" resolves to index 0, which is on, and not
    /// to index 2, which is off; "audio" finds its own entry at index 3; "AUDIO" matches neither
    /// spelling.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "Audio", "m" },
        { "Quests", null },
        { "audio", "m" },
        { "AUDIO", "m" + Invalid },
        { "Missing", "m" + Invalid },
        { "", "m" + Invalid },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void By_name_the_first_listed_category_decides_and_an_unknown_one_is_logged_as_invalid(string type, string? expected)
    {
        using var log = DebugLog.Capture();
        AdvancedLog.LogWarning("m", type);
        Assert.Equal(expected is null ? [] : [new LogLine(LogLevel.Warning, expected)], log.Lines);
    }

    /// <summary>
    /// There are five switches for four names, so index 4 logs although it has no name. Index 2 is
    /// the second "Audio" and is off, which shows that an index is used as given and not led back
    /// to the first entry of that name. 5 and the negative values fall outside 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(0, "m")]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(4, "m")]
    [InlineData(5, "m" + Invalid)]
    [InlineData(-1, "m" + Invalid)]
    [InlineData(int.MinValue, "m" + Invalid)]
    public void By_index_the_switches_decide_and_an_index_outside_them_is_logged_as_invalid(int index, string? expected)
    {
        using var log = DebugLog.Capture();
        AdvancedLog.LogError("m", index);
        Assert.Equal(expected is null ? [] : [new LogLine(LogLevel.Error, expected)], log.Lines);
    }

    [Fact]
    public void A_name_listed_beyond_the_switches_counts_as_not_listed()
    {
        // "C" sits at index 2 but the switches end at index 1, so the lookup must report it as
        // invalid instead of reading past the array.
        settings.types = ["A", "B", "C"];
        settings.enabledTypes = [true, true];
        using var log = DebugLog.Capture();

        AdvancedLog.Log("m", "C");

        Assert.Equal(["m" + Invalid], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Switching_a_category_takes_effect_at_the_next_call()
    {
        using var log = DebugLog.Capture();
        AdvancedLog.Log("one", "Quests");
        // Writing into the array of the settings already in use is enough, because the switch is
        // read again at each call; no reload is needed.
        settings.enabledTypes[1] = true;
        AdvancedLog.Log("two", "Quests");
        Assert.Equal(["two"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Settings_are_loaded_once_and_again_only_after_the_held_ones_are_destroyed()
    {
        var first = AdvancedLogSettings.Instance;
        Assert.Same(settings, first);
        Assert.Same(first, AdvancedLogSettings.Instance);

        var replacement = new AdvancedLogSettings { types = ["X"], enabledTypes = [true] };
        // A new factory does not displace the instance already held. The replacement is picked up
        // only after that instance is destroyed.
        ResourceFolder.Add(AdvancedLogSettings.ResourceName, () => replacement);
        Assert.Same(settings, AdvancedLogSettings.Instance);
        settings.Destroy();
        Assert.Same(replacement, AdvancedLogSettings.Instance);
        // Dispose destroys only the settings field, so the replacement has to go here or it would
        // stay held for later tests.
        replacement.Destroy();
    }

    [Fact]
    public void Without_settings_the_plain_form_still_logs_and_a_category_is_logged_as_invalid()
    {
        // With the factory removed there is nothing to load, and destroying the settings makes
        // sure that no held instance answers instead.
        ResourceFolder.Remove(AdvancedLogSettings.ResourceName);
        settings.Destroy();
        using var log = DebugLog.Capture();

        AdvancedLog.Log("plain");
        AdvancedLog.Log("named", "Audio");
        AdvancedLog.Log("indexed", 0);

        Assert.Null(AdvancedLogSettings.Instance);
        Assert.Equal(["plain", "named" + Invalid, "indexed" + Invalid], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void The_plain_form_never_loads_the_settings()
    {
        var loads = 0;
        ResourceFolder.Add(AdvancedLogSettings.ResourceName, () =>
        {
            loads++;
            return settings;
        });
        using var log = DebugLog.Capture();

        AdvancedLog.Log("a");
        AdvancedLog.LogWarning("b", debugOnly: true);
        AdvancedLog.LogError("c", platformSettings: PlatformSettings.Mobile);

        Assert.Equal(0, loads);
        // "b" is for development builds only, so the sum is 3 either way: three lines there, or
        // two lines plus one elsewhere. "c" gets through because the target is Android, which
        // Mobile includes.
        Assert.Equal(3, log.Lines.Count + (Device.IsDevelopmentBuild ? 0 : 1));
        // Naming a category needs the switches, so this call is the one that runs the factory.
        AdvancedLog.Log("d", "Audio");
        Assert.Equal(1, loads);
    }
}
