namespace Keepfall.Game;

/// <summary>One written note of a score: the pitches sounding together (none for a rest), the drums struck, and its length in steps.</summary>
public sealed record NoteEvent(IReadOnlyList<int> Notes, IReadOnlyList<char> Drums, int Steps);
