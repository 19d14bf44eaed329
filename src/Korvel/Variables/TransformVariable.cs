using Platform;

namespace Korvel;

/// <summary>A shared variable asset holding the placement (position, rotation, scale) of a scene object.</summary>
[DataAssetMenu("transform_", "Variables/TransformVariable")]
public class TransformVariable : GenericVariable<Placement>
{
}
