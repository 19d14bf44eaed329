namespace Korvel;

/// <summary>Marks a field the authoring tools ask to be set, with an optional message saying why.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute(string? message = null) : Attribute
{
    /// <summary>What the tools show while the field is empty; none for their own text.</summary>
    public string? Message { get; } = message;
}
