namespace Muster.Engine;

/// <summary>One thing asked of a sink, as a <see cref="RecordingAudioSink"/> keeps it.</summary>
/// <param name="Frame">The app's frame count when it was asked (0 outside an app's frames).</param>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioClip? Clip, float Volume, float Pitch, int Frame);
