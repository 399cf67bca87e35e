namespace Crema.Engine;

/// <summary>
/// A named state of an <see cref="Animator"/>: a clip sampled every frame with the animated node
/// and the state's time in seconds. A looping state with a length wraps its time; a state that
/// does not loop holds at its length.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, Action<Node, float> sample, float length = 0f, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animation state needs a name", nameof(name));
        if (!(length >= 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), $"animation state '{name}': length {length} must be 0 or more");
        Name = name;
        Sample = sample ?? throw new ArgumentNullException(nameof(sample));
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public Action<Node, float> Sample { get; }

    /// <summary>Seconds; 0 means open-ended (the time just keeps running).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The time a clip sees after <paramref name="elapsed"/> seconds in the state.</summary>
    public float ClipTime(float elapsed)
    {
        if (Length <= 0) return elapsed;
        return Loop ? elapsed % Length : MathF.Min(elapsed, Length);
    }
}
