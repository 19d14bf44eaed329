namespace Korvel;

/// <summary>Hides a field in the authoring tools while the bool field named <see cref="boolName"/> equals
/// <see cref="comparer"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideIfAttribute : Attribute
{
    /// <summary>The name of the bool field that decides.</summary>
    public string boolName;

    /// <summary>The value of that field for which the field is hidden.</summary>
    public bool comparer;

    /// <summary>Hides the field while <paramref name="boolName"/> equals <paramref name="comparer"/>.</summary>
    public HideIfAttribute(string boolName, bool comparer = true)
    {
        this.comparer = true;
        this.boolName = boolName;
        this.comparer = comparer;
    }

    /// <summary>Whether the field shows, given the current <paramref name="value"/> of the named bool:
    /// true while it differs from <see cref="comparer"/>.</summary>
    public bool DoDisplay(bool value) => value != comparer;
}
