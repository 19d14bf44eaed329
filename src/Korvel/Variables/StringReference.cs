namespace Korvel;

/// <summary>A reference to a string: a constant of its own or a <see cref="StringVariable"/>.</summary>
[Serializable]
public class StringReference : GenericReference<string, StringVariable>
{
}
