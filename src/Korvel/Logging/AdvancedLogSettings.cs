using Platform;

namespace Korvel;

/// <summary>
/// The log categories and their switches, a data asset named "AdvancedLogSettings" in the resource
/// folder. A category's index is its position in <see cref="types"/>; <see cref="enabledTypes"/> holds
/// the switch of the same index. Switching a category takes effect at the next call.
/// </summary>
public class AdvancedLogSettings : DataAsset
{
    /// <summary>The name the settings are loaded by from the resource folder.</summary>
    public const string ResourceName = "AdvancedLogSettings";

    private static AdvancedLogSettings? instance;

    /// <summary>The category names.</summary>
    public string[] types = [];

    /// <summary>The switch of each category, by index.</summary>
    public bool[] enabledTypes = [];

    /// <summary>The settings, loaded from the resource folder the first time they are needed and again
    /// whenever the held asset is no longer live; null while the folder has none.</summary>
    public static AdvancedLogSettings? Instance
    {
        get
        {
            var held = Volatile.Read(ref instance);
            if (!held.IsLive())
            {
                held = ResourceFolder.Load<AdvancedLogSettings>(ResourceName);
                Volatile.Write(ref instance, held);
            }

            return held;
        }
    }

    /// <summary>The index of the category named exactly <paramref name="type"/> (ordinal, case-sensitive),
    /// the first one when listed twice; −1 when absent.</summary>
    public int GetTypeIndex(string type)
    {
        for (var i = 0; i < types.Length; i++)
        {
            if (string.Equals(types[i], type, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
