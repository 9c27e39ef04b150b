using Quorbit.Engine.Audio;

namespace Quorbit.Audio;

/// <summary>
/// The bar of clicks before a player's song: exactly one bar long at the song's tempo, its clicks on the
/// song's beat grid carried back from its first beat, the bar's first beat higher.
/// </summary>
public static class SongCountIn
{
    public static AudioClip Make(int barMs, double beatSeconds, double firstBeatSeconds, int rate)
    {
        var frames = (int)((long)barMs * rate / 1000);
        var samples = new float[frames * 2];
        var barSeconds = barMs / 1000.0;
        for (var k = 1; k <= 8; k++)
        {
            var at = barSeconds + firstBeatSeconds - k * beatSeconds;
            if (at < 0)
            {
                break;
            }

            if (at >= barSeconds)
            {
                continue;
            }

            var freq = k % 4 == 0 ? 1760.0 : 1320.0;
            var start = (int)(at * rate);
            for (var i = 0; i < rate / 25 && start + i < frames; i++)
            {
                var v = (float)(0.35 * Math.Sin(2 * Math.PI * freq * i / rate) * Math.Exp(-i / (rate * 0.008)));
                samples[(start + i) * 2] += v;
                samples[(start + i) * 2 + 1] += v;
            }
        }

        return AudioClip.Create("song_count_in", samples, 2, rate);
    }
}
