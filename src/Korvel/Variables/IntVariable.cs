using Platform;

namespace Korvel;

/// <summary>A shared variable asset holding a 32-bit signed integer.</summary>
[DataAssetMenu("int_", "Variables/IntegerVariable")]
public class IntVariable : GenericVariable<int>
{
}
