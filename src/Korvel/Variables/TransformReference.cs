using Platform;

namespace Korvel;

/// <summary>A reference to the placement (position, rotation, scale) of a scene object: a constant of its own or a <see cref="TransformVariable"/>.</summary>
[Serializable]
public class TransformReference : GenericReference<Placement, TransformVariable>
{
}
