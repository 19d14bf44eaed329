namespace Platform.Audio;

/// <summary>One clip playing on a source: where it is, in 32.32 fixed-point frames, and its own gain.</summary>
internal struct Voice
{
    public const long One = 1L << 32;

    public AudioClip? Clip;
    public long Position;
    public float Scale;

    public readonly bool Active => Clip is not null;
}
