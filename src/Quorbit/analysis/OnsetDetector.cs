namespace Quorbit.Analysis;

/// <summary>
/// Turns a song's samples, fed in any pieces, into an <see cref="OnsetEnvelope"/>. Samples are mixed to
/// mono and thinned to about 22 kHz (onsets need no more), then cut into overlapping frames. Memory is
/// bounded by <see cref="MaxSeconds"/>: samples beyond it are counted but not analysed.
/// </summary>
public sealed class OnsetDetector
{
    /// <summary>Longest stretch analysed; a longer song is analysed up to here.</summary>
    public const double MaxSeconds = 20 * 60;

    private const double LowBandHz = 200;
    private const float Compression = 1f;

    private readonly int channels;
    private readonly int decimation;
    private readonly int hop;
    private readonly int maxFrames;
    private readonly RealFft fft;
    private readonly float[] window;
    private readonly float[] ring;
    private readonly float[] frame;
    private readonly float[] magnitudes;
    private readonly float[] previous;
    private readonly float[] bands;
    private readonly int[] bandOf;
    private readonly int lowBands;
    private readonly int topBin;
    private float[] strength;
    private float[] low;
    private float[] energy;
    private int count;
    private int ringPos;
    private int sinceFrame;
    private long fed;
    private float decimSum;
    private int decimCount;
    private double hopSquares;
    private bool firstFrame = true;

    public OnsetDetector(int sampleRate, int channels)
    {
        if (sampleRate < 4000 || sampleRate > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        if (channels < 1 || channels > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels));
        }

        SampleRate = sampleRate;
        this.channels = channels;
        decimation = Math.Max(1, (int)Math.Round(sampleRate / 22050.0));
        var rate = (double)sampleRate / decimation;
        var size = rate >= 16000 ? 512 : 256;
        hop = (int)Math.Round(rate / 100);
        FrameRate = rate / hop;
        fft = new RealFft(size);
        window = new float[size];
        for (var i = 0; i < size; i++)
        {
            window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        }

        ring = new float[size];
        frame = new float[size];
        magnitudes = new float[size / 2];
        topBin = Math.Min(size / 2, (int)(11000 * size / rate));

        // Bands a sixth of an octave wide (at least a bin): each octave counts alike, so a kick's few low
        // bins weigh as much as a cymbal's hundreds.
        bandOf = new int[topBin];
        var band = -1;
        var lastEdge = 0.0;
        for (var k = 1; k < topBin; k++)
        {
            var hz = k * rate / size;
            if (band < 0 || hz >= lastEdge * Math.Pow(2, 1.0 / 6) && k > 1)
            {
                band++;
                lastEdge = hz;
                if (hz < LowBandHz)
                {
                    lowBands = band + 1;
                }
            }

            bandOf[k] = band;
        }

        bands = new float[band + 1];
        previous = new float[band + 1];
        maxFrames = (int)(MaxSeconds * FrameRate) + 1;
        strength = new float[4096];
        low = new float[4096];
        energy = new float[4096];

        // A frame stands for the centre of its window less the lead of the flux over an attack entering the
        // window, measured on click and drum tracks.
        FirstFrameSeconds = (hop - size / 2.0 + size * 0.25) / rate - 0.005;
    }

    public int SampleRate { get; }

    public double FrameRate { get; }

    public double FirstFrameSeconds { get; }

    /// <summary>Sample frames (one per channel set) fed so far.</summary>
    public long FramesFed => fed;

    public bool Truncated { get; private set; }

    /// <summary>Feeds interleaved samples; any length, a whole number of channel sets.</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        var sets = interleaved.Length / channels;
        for (var s = 0; s < sets; s++)
        {
            fed++;
            float mono;
            if (channels == 1)
            {
                mono = interleaved[s];
            }
            else
            {
                var sum = 0f;
                var b = s * channels;
                for (var c = 0; c < channels; c++)
                {
                    sum += interleaved[b + c];
                }

                mono = sum / channels;
            }

            if (!float.IsFinite(mono))
            {
                mono = 0;
            }

            decimSum += mono;
            if (++decimCount < decimation)
            {
                continue;
            }

            var x = decimSum / decimation;
            decimSum = 0;
            decimCount = 0;
            ring[ringPos] = x;
            ringPos = (ringPos + 1) % ring.Length;
            hopSquares += x * x;
            if (++sinceFrame == hop)
            {
                sinceFrame = 0;
                if (count >= maxFrames)
                {
                    Truncated = true;
                    hopSquares = 0;
                    continue;
                }

                AnalyseFrame();
            }
        }
    }

    public OnsetEnvelope Finish() => new(FrameRate, FirstFrameSeconds, strength, low, energy, count);

    private void AnalyseFrame()
    {
        var n = ring.Length;
        for (var i = 0; i < n; i++)
        {
            frame[i] = ring[(ringPos + i) % n] * window[i];
        }

        fft.Magnitudes(frame, magnitudes);
        Array.Clear(bands);
        for (var k = 1; k < topBin; k++)
        {
            bands[bandOf[k]] += magnitudes[k];
        }

        float flux = 0, lowFlux = 0;
        for (var b = 0; b < bands.Length; b++)
        {
            var l = MathF.Log(1 + Compression * bands[b]);
            var d = l - previous[b];
            previous[b] = l;
            if (d > 0 && !firstFrame)
            {
                flux += d;
                if (b < lowBands)
                {
                    lowFlux += d;
                }
            }
        }

        firstFrame = false;
        if (count == strength.Length)
        {
            var grown = Math.Min(maxFrames, count * 2);
            Array.Resize(ref strength, grown);
            Array.Resize(ref low, grown);
            Array.Resize(ref energy, grown);
        }

        strength[count] = flux;
        low[count] = lowFlux;
        energy[count] = (float)Math.Sqrt(hopSquares / hop);
        hopSquares = 0;
        count++;
    }
}
