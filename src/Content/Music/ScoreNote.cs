namespace Arrowbeat.Content.Music;

/// <summary>
/// One event of a score: a note of a pitched voice or a drum hit. <see cref="step"/> counts sixteenths
/// from the start of the song (the chart's grid); <see cref="start"/> is the onset in seconds, which
/// swing may move off the grid. Drum hits carry no pitch (<see cref="midi"/> 0). A lead's
/// <see cref="secondVoice"/> notes sound under its line (an accent doubled, a held pedal): the charts may
/// use them for jumps and holds, or leave them out where the lanes have no room.
/// </summary>
public readonly record struct ScoreNote(BandPart part, int step, double start, double duration, int midi, float velocity, bool secondVoice = false);
