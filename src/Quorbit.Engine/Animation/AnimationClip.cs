using Quorbit.Engine.Rendering;

namespace Quorbit.Engine.Animation;

/// <summary>
/// Keyframed changes to an object and its descendants, addressed by relative path ("" is the object itself,
/// "a/b" a descendant): curves on transform and colour channels, sprite swaps, active flags, and named
/// events. Times are seconds. Build it once (scene data) and share it; it does not change while played.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveTrack> curves = [];
    private readonly List<KeyTrack<Sprite?>> sprites = [];
    private readonly List<KeyTrack<bool>> actives = [];
    private readonly List<AnimationEvent> events = [];
    private float length;

    /// <param name="length">Length in seconds; at least the time of the last key or event.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        this.length = Math.Max(0, length);
        Loop = loop;
    }

    public string Name { get; }

    public float Length => length;

    /// <summary>Whether a state playing this clip starts over at its end (a state may override it).</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events => events;

    internal IReadOnlyList<CurveTrack> CurveTracks => curves;

    internal IReadOnlyList<KeyTrack<Sprite?>> SpriteTracks => sprites;

    internal IReadOnlyList<KeyTrack<bool>> ActiveTracks => actives;

    public AnimationClip Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        curves.Add(new CurveTrack(path, property, curve));
        Extend(curve.Duration);
        return this;
    }

    /// <summary>Sprite swaps on the path's sprite renderer: each key holds until the next.</summary>
    public AnimationClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        sprites.Add(new KeyTrack<Sprite?>(path, Sorted(keys)));
        return this;
    }

    /// <summary>The path's active flag: each key holds until the next.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        actives.Add(new KeyTrack<bool>(path, Sorted(keys)));
        return this;
    }

    /// <summary>Calls the operation named <paramref name="functionName"/> on the animated object when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName, float floatParameter = 0f, int intParameter = 0, string? stringParameter = null)
    {
        var e = new AnimationEvent(time, functionName, floatParameter, intParameter, stringParameter);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > time)
        {
            i--;
        }

        events.Insert(i, e);
        Extend(time);
        return this;
    }

    public override string ToString() => Name;

    private (float Time, T Value)[] Sorted<T>((float Time, T Value)[] keys)
    {
        var copy = keys.ToArray();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        if (copy.Length > 0)
        {
            Extend(copy[^1].Time);
        }

        return copy;
    }

    private void Extend(float time) => length = Math.Max(length, time);

    internal sealed record CurveTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);

    internal sealed record KeyTrack<T>(string Path, (float Time, T Value)[] Keys)
    {
        /// <summary>The value of the last key at or before <paramref name="time"/>, or the first key's before it.</summary>
        public T ValueAt(float time)
        {
            var v = Keys[0].Value;
            for (var i = 1; i < Keys.Length && Keys[i].Time <= time; i++)
            {
                v = Keys[i].Value;
            }

            return v;
        }
    }
}
