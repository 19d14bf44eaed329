using Platform;

namespace Korvel;

/// <summary>A shared variable asset holding a bool.</summary>
[DataAssetMenu("bool_", "Variables/BoolVariable")]
public class BoolVariable : GenericVariable<bool>
{
}
