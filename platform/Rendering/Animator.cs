using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// A scale that changes over time: keys of (seconds since the start, scale), straight lines
/// between them. After the last key the scale stays at the last key's.
/// </summary>
public sealed class ScaleCurve
{
    private readonly (float Time, Vector2 Scale)[] keys;

    /// <summary>Makes a curve from keys in time order, in seconds of game time from the start.</summary>
    public ScaleCurve(params (float Time, Vector2 Scale)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }
        this.keys = keys;
    }

    /// <summary>Length of the curve, in seconds: the time of its last key.</summary>
    public float Duration => keys[^1].Time;

    /// <summary>The scale at a time since the start, in seconds.</summary>
    public Vector2 Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Scale;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var (t0, s0) = keys[i - 1];
                var (t1, s1) = keys[i];
                return Vector2.Lerp(s0, s1, (time - t0) / (t1 - t0));
            }
        }
        return keys[^1].Scale;
    }
}

/// <summary>
/// Plays short named scale animations on its object's picture: the object's
/// <see cref="SpriteRenderer"/> (about <see cref="Pivot"/>), or else its <see cref="UiRect"/>
/// (about the element's centre). <see cref="SetTrigger"/> starts one; time is game time.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>"Jump": a squash then a stretch, back to the plain size in 0.25 s.</summary>
    public static ScaleCurve Jump { get; } = new(
        (0f, Vector2.One),
        (0.06f, new Vector2(1.25f, 0.75f)),
        (0.15f, new Vector2(0.85f, 1.2f)),
        (0.25f, Vector2.One));

    /// <summary>"Crush": flattened against the ground in 0.12 s, and it stays flat.</summary>
    public static ScaleCurve Crush { get; } = new(
        (0f, Vector2.One),
        (0.12f, new Vector2(1.5f, 0.25f)));

    /// <summary>"start": a pop, for a message that appears; back to the plain size in 0.3 s.</summary>
    public static ScaleCurve Pop { get; } = new(
        (0f, new Vector2(0.2f, 0.2f)),
        (0.18f, new Vector2(1.15f, 1.15f)),
        (0.3f, Vector2.One));

    private readonly HashSet<string> unknown = [];
    private ScaleCurve? playing;
    private float time;

    /// <summary>The animations by trigger name; the game may add its own.</summary>
    public Dictionary<string, ScaleCurve> Clips { get; } = new()
    {
        ["Jump"] = Jump,
        ["Crush"] = Crush,
        ["start"] = Pop,
    };

    /// <summary>
    /// The point of the picture that stays in place while it scales, in fractions of its size
    /// from the centre; the bottom edge by default, so a squash keeps the feet on the ground.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0, -0.5f);

    /// <summary>The name of the animation playing or last played, or null.</summary>
    public string? Current { get; private set; }

    /// <summary>True while an animation runs.</summary>
    public bool IsPlaying => playing is not null;

    /// <summary>Starts the animation of this name from its beginning; an unknown name is logged once.</summary>
    public void SetTrigger(string name)
    {
        if (!Clips.TryGetValue(name, out var clip))
        {
            if (unknown.Add(name))
            {
                Log.Warning($"animator of '{GameObject.Name}' has no animation \"{name}\"");
            }
            return;
        }
        Current = name;
        playing = clip;
        time = 0;
        Apply(clip.Evaluate(0));
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (playing is null)
        {
            return;
        }
        time += Clock.Delta;
        Apply(playing.Evaluate(time));
        if (time >= playing.Duration)
        {
            playing = null;
        }
    }

    private void Apply(Vector2 scale)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.ScaleAnchor = Pivot;
            sprite.Scale = scale;
        }
        else if (GetComponent<UiRect>() is { } rect)
        {
            rect.Scale = scale;
        }
    }
}
