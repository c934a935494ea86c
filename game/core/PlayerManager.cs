using Grimpe.Contacts;
using Grimpe.Missions;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;

namespace Grimpe.Core;

/// <summary>
/// The player character: its controls, sideways run and jump, the three timed effects, the
/// pickups, and how a run ends, continues, pauses and is left. What touches the character is
/// decided by <see cref="CollisionManager"/> on the same object, which calls in here.
/// </summary>
/// <remarks>
/// One class in partial files, one per behaviour: this file holds the engine callbacks and what
/// every behaviour shares; PlayerManager.Controls.cs, .Effects.cs, .Pickups.cs and .RunOutcome.cs
/// the rest.
/// </remarks>
public sealed partial class PlayerManager : Component
{
    /// <summary>Animations of the character's picture, when it carries an <see cref="Animator"/>.</summary>
    internal const string AnimationSaut = "Jump";
    internal const string AnimationÉcrasé = "Crush";
    internal const string AnimationRelève = "Relève";

    /// <summary>The character's body, taken from its object before the first frame.</summary>
    private Rigidbody? rb;

    /// <summary>The character stands on something; written each frame by <see cref="CollisionManager"/>.</summary>
    [DécideLaSuite]
    public bool grounded;

    /// <summary>The mission counters on the same object, taken before the first frame; may be absent.</summary>
    public UpdateMission? updaterMission;

    /// <summary>One-shot sounds.</summary>
    public AudioClip? sound_coin;
    public AudioClip? sound_missionFinie;
    public AudioClip? sound_gameOver;

    /// <summary>The character's audio source, taken at creation.</summary>
    private AudioSource? audio;

    protected override void OnCreate()
    {
        Clock.Scale = 1f;
        audio = GetComponent<AudioSource>();
        if (audio is not null)
        {
            audio.Volume = Prefs.GetFloat(Keys.VolumeBruitages);
        }
    }

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        image = GetComponent<SpriteRenderer>();
        str_Timers = new string[img_Timers.Length];
        Array.Fill(str_Timers, SlotLibre);
        updaterMission = GetComponent<UpdateMission>();
        ads ??= new InterstitialsDuService(Engine.Ads);
        touches = Touches.Lire(Prefs, Log);
    }

    protected override void OnPhysicsStep() => Deplacement();

    protected override void OnFrame()
    {
        if (!isItMobileDevice)
        {
            LireClavier();
        }
        MinuteursEffets();
    }
}
