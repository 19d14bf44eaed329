namespace Korvel;

/// <summary>A reference to a 32-bit float: a constant of its own or a <see cref="FloatVariable"/>.</summary>
[Serializable]
public class FloatReference : GenericReference<float, FloatVariable>
{
}
