using SoundSynth.Dsp;

namespace SoundSynth.Clips;

/// <summary>One audio file of the game and how to make it.</summary>
public sealed record Clip(string FileName, string Purpose, Func<Track> Render);

public static class ClipBook
{
    public const int Rate = 44100;

    public static IReadOnlyList<Clip> All { get; } =
    [
        new("main_music.wav", "background music, looping", MusicClips.MainMusic),
        new("draw_line.wav", "pencil painting a line step, looping", LoopClips.DrawLine),
        new("draw_color.wav", "marker painting a colour step, looping", LoopClips.DrawColor),
        new("done.wav", "a zone finished", CueClips.Done),
        new("button.wav", "every button tap", CueClips.Button),
        new("hint.wav", "a hint booster", CueClips.Hint),
        new("win.wav", "the win popup's result", CueClips.Win),
        new("lose.wav", "the lose popup", CueClips.Lose),
        new("air_craft.wav", "the plane's two-second flight", CueClips.AirCraft),
        new("raise_flag.wav", "music of the flag-raising cinematic", MusicClips.RaiseFlag),
        new("praise_great.wav", "the praise word \"Great!\"", PraiseClips.Great),
        new("praise_awesome.wav", "the praise word \"Awesome!\"", PraiseClips.Awesome),
        new("praise_perfect.wav", "the praise word \"Perfect!\"", PraiseClips.Perfect),
        new("praise_amazing.wav", "the praise word \"Amazing!\"", PraiseClips.Amazing),
        new("praise_excellent.wav", "the praise word \"Excellent!\"", PraiseClips.Excellent),
    ];
}
