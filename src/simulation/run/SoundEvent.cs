/// <summary>A sound the game started: the frame it was asked for in, and which sound.</summary>
/// <param name="Frame">The frame number (the first frame is 1).</param>
/// <param name="Sound">The sound's name in the report.</param>
public readonly record struct SoundEvent(long Frame, string Sound);
