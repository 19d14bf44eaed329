using Platform;

namespace Korvel;

/// <summary>A shared variable asset holding a string.</summary>
[DataAssetMenu("string_", "Variables/StringVariable")]
public class StringVariable : GenericVariable<string>
{
}
