using Platform;
using Platform.Rendering;

namespace Korvel;

/// <summary>A shared variable asset holding a render material.</summary>
[DataAssetMenu("mat_", "Variables/MaterialVariable")]
public class MaterialVariable : GenericVariable<Material>
{
}
