namespace Korvel;

/// <summary>A reference to a 32-bit signed integer: a constant of its own or a <see cref="IntVariable"/>.</summary>
[Serializable]
public class IntReference : GenericReference<int, IntVariable>
{
}
