using System.Numerics;
using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// A burst of small squares flying out from the object's position, falling and fading over
/// their lifetime in game time. By default it plays when the object starts and destroys its
/// own object when the last square has faded, so a template holding only a burst is an effect
/// that ends by itself. Randomness comes from the engine's cosmetic source, never the game's.
/// </summary>
/// <remarks>
/// On an interface element (an object below a canvas) the burst is drawn with the interface, in
/// its layer and tree order, from the element's centre: speeds, sizes and gravity are then in
/// canvas units instead of world units.
/// </remarks>
public sealed class ParticleBurst : Component, IDrawable
{
    // Each square lives between this fraction of Lifetime and all of it, so they do not all vanish at once.
    private const float ShortestLifeFraction = 0.6f;

    // Each square's speed lies between this fraction of Speed and all of it.
    private const float SlowestSpeedFraction = 0.35f;

    private Particle[] particles = [];
    private int count;
    private float age;

    /// <summary>Number of squares of one burst.</summary>
    public int Count { get; set; } = 12;

    /// <summary>Colours the squares take, each square one at random; empty draws white.</summary>
    public Rgba[] Colors { get; set; } = [Rgba.White];

    /// <summary>Fastest starting speed of a square, in world units per second of game time.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Longest life of a square, in seconds of game time.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Side of a square, in world units.</summary>
    public float Size { get; set; } = 0.2f;

    /// <summary>Downward acceleration of the squares, in world units per second squared.</summary>
    public float Gravity { get; set; } = 12f;

    /// <summary>Drawing order among the world's pictures (see <see cref="SpriteRenderer.Order"/>).</summary>
    public int Order { get; set; } = 10;

    /// <summary>True plays a burst when the object starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>True destroys the object when a burst has ended.</summary>
    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>True while squares of a burst are still flying.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True when the burst stands on an interface element: the interface draws it, not the world.</summary>
    internal bool OnInterface => GameObject.GetComponentInParent<Ui.Canvas>() is not null;

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, IsPlaying ? count : 0);

    internal float Age => age;

    /// <summary>Starts a burst from the object's position now (a running one starts over).</summary>
    public void Play()
    {
        count = Math.Max(0, Count);
        if (particles.Length < count)
        {
            particles = new Particle[count];
        }
        var random = Engine.CosmeticRandom;
        var origin = GameObject.Position;
        var colors = Colors;
        for (var i = 0; i < count; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            var speed = Speed * random.Range(SlowestSpeedFraction, 1f);
            particles[i] = new Particle
            {
                Origin = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * random.Range(ShortestLifeFraction, 1f),
                Color = colors is { Length: > 0 } ? colors[random.Range(0, colors.Length)] : Rgba.White,
            };
        }
        age = 0;
        IsPlaying = true;
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }
        age += Clock.Delta;
        if (age < Lifetime)
        {
            return;
        }
        IsPlaying = false;
        if (DestroyWhenDone)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>One square: where it started and how; its place at an age follows from these.</summary>
    internal struct Particle
    {
        public Vector2 Origin;
        public Vector2 Velocity;
        public float Life;
        public Rgba Color;

        /// <summary>Where the square is at an age, in world units (constant gravity: exact, no integration).</summary>
        public readonly Vector2 PositionAt(float age, float gravity) =>
            Origin + (Velocity * age) - new Vector2(0, 0.5f * gravity * age * age);
    }
}
