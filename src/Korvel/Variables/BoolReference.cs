namespace Korvel;

/// <summary>A reference to a bool: a constant of its own or a <see cref="BoolVariable"/>.</summary>
[Serializable]
public class BoolReference : GenericReference<bool, BoolVariable>
{
}
