namespace Platform.Audio;

/// <summary>An exposed parameter of a mixer: a name under which a group's level in decibels is read and set.</summary>
/// <param name="Name">The parameter's name, unique within its mixer.</param>
/// <param name="Group">The group whose level it is.</param>
public sealed record MixerParameter(string Name, MixerGroup Group);
