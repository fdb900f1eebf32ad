namespace Voltaro.Platform.Mathematics;

/// <summary>
/// A keyed curve: maps a float to a float through keyed points, interpolating linearly between
/// neighbouring keys and holding the end values outside the keyed range.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    /// <summary>The straight line through (t0, v0) and (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Adds a key, keeping the keys ordered by time; a key at an existing time replaces it.</summary>
    public void AddKey(float time, float value)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < time) i++;
        if (i < _keys.Count && _keys[i].Time == time) _keys[i] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        for (int i = 1; i < n; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                float t = (time - a.Time) / (b.Time - a.Time);
                return a.Value + (b.Value - a.Value) * t;
            }
        }
        return _keys[n - 1].Value;
    }

    /// <summary>A copy with its own key list.</summary>
    public AnimationCurve Clone() => new(_keys.ToArray());
}

/// <summary>One key of an <see cref="AnimationCurve"/>.</summary>
public readonly record struct Keyframe(float Time, float Value);
