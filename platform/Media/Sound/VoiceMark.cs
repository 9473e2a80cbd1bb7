namespace Platform;

/// <summary>Where in a render a voice started or went quiet (for the click checks).</summary>
public readonly record struct VoiceMark(long Frame, string Cue, bool Start);
