using Platform.Rendering;

namespace Korvel;

/// <summary>A reference to a render material: a constant of its own or a <see cref="MaterialVariable"/>.</summary>
[Serializable]
public class MaterialReference : GenericReference<Material, MaterialVariable>
{
}
