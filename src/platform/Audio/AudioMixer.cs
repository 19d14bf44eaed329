namespace Platform.Audio;

/// <summary>
/// A mixer: a tree of groups under one master group, and exposed parameters naming groups' levels in
/// decibels. Sources route to one group each (<see cref="AudioSource.Output"/>). A data asset: its
/// <see cref="DataAsset.Name"/> is the name settings are stored under.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    private readonly List<MixerGroup> groups = [];
    private readonly List<MixerParameter> parameters = [];

    /// <summary>A mixer named <paramref name="name"/> with its master group.</summary>
    public AudioMixer(string name)
    {
        Name = name;
        Master = new MixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    /// <summary>The group every other group feeds.</summary>
    public MixerGroup Master { get; }

    /// <summary>The groups, master first.</summary>
    public IReadOnlyList<MixerGroup> Groups => groups;

    /// <summary>The exposed parameters, in the order they were exposed.</summary>
    public IReadOnlyList<MixerParameter> Parameters => parameters;

    /// <summary>Adds a group named <paramref name="name"/> feeding <paramref name="parent"/> (the master
    /// group when null).</summary>
    public MixerGroup AddGroup(string name, MixerGroup? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.Mixer, this))
        {
            throw new ArgumentException($"group '{parent.Name}' belongs to another mixer", nameof(parent));
        }

        var group = new MixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>Exposes <paramref name="group"/>'s level under <paramref name="parameter"/>.</summary>
    /// <exception cref="ArgumentException">The name is taken or the group is another mixer's.</exception>
    public MixerParameter Expose(string parameter, MixerGroup group)
    {
        if (!ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException($"group '{group.Name}' belongs to another mixer", nameof(group));
        }

        if (Find(parameter) is not null)
        {
            throw new ArgumentException($"mixer '{Name}' already exposes '{parameter}'", nameof(parameter));
        }

        var exposed = new MixerParameter(parameter, group);
        parameters.Add(exposed);
        return exposed;
    }

    /// <summary>Sets the exposed parameter <paramref name="name"/> (exact, case-sensitive) to
    /// <paramref name="decibels"/>; false, changing nothing, when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (Find(name) is not { } parameter)
        {
            return false;
        }

        parameter.Group.Decibels = decibels;
        return true;
    }

    /// <summary>Reads the exposed parameter <paramref name="name"/>; false, with 0, when there is none.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (Find(name) is not { } parameter)
        {
            decibels = 0f;
            return false;
        }

        decibels = parameter.Group.Decibels;
        return true;
    }

    private MixerParameter? Find(string name)
    {
        foreach (var p in parameters)
        {
            if (string.Equals(p.Name, name, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }
}
