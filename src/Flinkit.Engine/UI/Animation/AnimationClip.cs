namespace Flinkit.Engine.UI;

/// <summary>A named event at a moment of a clip, with an optional number or text for its receiver.</summary>
public sealed record AnimationEvent(float Time, string Name, int IntParameter = 0, string StringParameter = "");

/// <summary>Keys of one driven value: linear between keys, or held until the next key when <see cref="Stepped"/>.</summary>
public sealed class AnimationCurve
{
    readonly List<(float Time, float Value)> keys = new();

    public AnimationCurve(Action<float> apply, bool stepped = false)
    {
        Apply = apply;
        Stepped = stepped;
    }

    public Action<float> Apply { get; }
    public bool Stepped { get; }
    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    public AnimationCurve Key(float time, float value)
    {
        int at = keys.FindIndex(k => k.Time > time);
        if (at < 0) keys.Add((time, value));
        else keys.Insert(at, (time, value));
        return this;
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time >= keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            if (Stepped) return v0;
            return t1 <= t0 ? v1 : Easing.Lerp(v0, v1, (time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}

/// <summary>A keyframe clip: curves that drive fields of the scene, and named events, over a length in seconds.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public List<AnimationCurve> Curves { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationCurve Curve(Action<float> apply, bool stepped = false)
    {
        var curve = new AnimationCurve(apply, stepped);
        Curves.Add(curve);
        return curve;
    }

    public AnimationClip Event(float time, string name, int intParameter = 0, string stringParameter = "")
    {
        Events.Add(new AnimationEvent(time, name, intParameter, stringParameter));
        return this;
    }

    /// <summary>Sets every driven value to where it stands at this time.</summary>
    public void Sample(float time)
    {
        foreach (var curve in Curves) curve.Apply(curve.Evaluate(time));
    }
}
