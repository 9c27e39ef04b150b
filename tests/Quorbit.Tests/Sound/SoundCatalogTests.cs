/*
 * Checks the sound catalog's arithmetic and naming without rendering audio. Bar lengths must come
 * out whole in both milliseconds and samples, paths must follow the folder layout without
 * duplicates, and LayerName and LayerOf must undo each other. Names that do not fit the layer
 * pattern must come back whole as layer 0, take 0.
 */
using Quorbit.Sound;

namespace Quorbit.Tests.Sound;

public class SoundCatalogTests
{
    [Fact]
    public void Every_tempo_gives_a_bar_of_whole_milliseconds_and_whole_samples()
    {
        foreach (var style in SoundCatalog.Styles)
        {
            // A bar is four beats, so 240000 / Bpm is its length in milliseconds: 120 BPM gives
            // 2000 ms, or 96000 samples at 48 kHz. A remainder would be cut off by integer
            // division and drift over the bars.
            Assert.Equal(0, 240000 % style.Bpm);
            Assert.Equal(0, SoundCatalog.SampleRate * 240 % style.Bpm);
            Assert.Equal(style.SamplesPerBar, style.MilisecondsPrBar * SoundCatalog.SampleRate / 1000);
            // The sound manager computes the bar in single precision and rounds; it must land on the same value.
            var secondsPrBeat = 60f / (style.Bpm * 0.5f);
            Assert.Equal(style.MilisecondsPrBar, (int)MathF.Round(secondsPrBeat * 1000f * 2f, MidpointRounding.ToEven));
        }
    }

    [Fact]
    public void Names_and_paths_follow_the_layout()
    {
        Assert.Equal(["Jazz", "Metal", "Endless", "Dance", "Classic"], SoundCatalog.Styles.Select(s => s.Name));
        // Index must equal the style's position in the list.
        Assert.Equal(Enumerable.Range(0, 5), SoundCatalog.Styles.Select(s => s.Index));
        Assert.Equal(11, SoundCatalog.PartFileNames.Count);
        Assert.Equal("rythm_base", SoundCatalog.PartFileNames[9]);
        Assert.Equal("Streams/jazz/rythm_base.wav", SoundCatalog.StyleNamed("Jazz").PartPath("rythm_base"));
        Assert.Equal("Sfxs/xp_itembox_smash.wav", SoundCatalog.EffectPath("xp_itembox_smash"));
        Assert.Equal("Loops/audience.wav", SoundCatalog.SharedLoopPath("audience"));
        Assert.All(SoundCatalog.SmashEffectNames, n => Assert.StartsWith("smash_", n));
        var paths = SoundCatalog.AllPaths();
        // 55 parts; 9 grooves in 3 more layers a style; a B take of the base bar in 4 layers a style, and of
        // Metal's two and Endless's one doubled part.
        Assert.Equal(55 + (5 * 27) + (5 * 4) + (3 * 4) + 3 + SoundCatalog.EffectNames.Count, paths.Count);
        // Two sounds sharing a path would overwrite each other.
        Assert.Equal(paths.Count, paths.Distinct().Count());
    }

    [Theory]
    [InlineData("rythm_base", 0, 0, "rythm_base")]
    [InlineData("rythm_base", 0, 1, "rythm_base_1b")]
    [InlineData("rythm3", 1, 0, "rythm3_2")]
    [InlineData("end1", 3, 0, "end1_4")]
    [InlineData("rythm5", 3, 1, "rythm5_4b")]
    public void Layer_names_read_back_as_their_part_layer_and_take(string part, int layer, int take, string name)
    {
        // Layers count from 0 but are written from 1. Layer 0, take 0 has no suffix, and take 1
        // adds a b, which needs the number even on the first layer: rythm_base_1b.
        Assert.Equal(name, SoundCatalog.LayerName(part, layer, take));
        Assert.Equal((part, layer, take), SoundCatalog.LayerOf(name));
    }

    /// <summary>
    /// These cases cover parts that have no layers (start, break), a layer past the fourth, an
    /// unknown take letter, a name that is no music part, and an empty suffix.
    /// </summary>
    [Theory]
    [InlineData("start_2")]
    [InlineData("break_3")]
    [InlineData("rythm0_5")]
    [InlineData("rythm0_2c")]
    [InlineData("smash_wood_2")]
    [InlineData("rythm_base_")]
    public void Other_names_are_no_layer(string name) => Assert.Equal((name, 0, 0), SoundCatalog.LayerOf(name));

    [Theory]
    [InlineData("break", 2)]
    [InlineData("start", 1)]
    [InlineData("rythm_base", 1)]
    [InlineData("end1", 1)]
    public void Only_the_break_is_two_bars(string part, int bars) => Assert.Equal(bars, SoundStyle.BarsOf(part));
}
