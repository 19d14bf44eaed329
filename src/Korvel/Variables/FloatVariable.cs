using Platform;

namespace Korvel;

/// <summary>A shared variable asset holding a 32-bit float.</summary>
[DataAssetMenu("float_", "Variables/FloatVariable")]
public class FloatVariable : GenericVariable<float>
{
}
