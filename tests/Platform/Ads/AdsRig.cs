using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services.Ads;

namespace Grimpe.Tests.Platform.Ads;

/// <summary>
/// An advertising service driven the way the engine drives it, frame by frame in real time,
/// with a journal listener that stamps every notice with the real time it arrived at.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly CapturedLog log = new();

    public AdsRig()
    {
        Ads = new AdvertisingService(log.Log);
        Journal = new AdsJournal(() => Now);
        Ads.AddListener(Journal);
    }

    public AdvertisingService Ads { get; }

    public AdsJournal Journal { get; }

    public InputState Input { get; } = new();

    public CapturedLog Log => log;

    /// <summary>Seconds of real time the rig has run.</summary>
    public double Now { get; private set; }

    /// <summary>One frame: the pointer events queued since the last frame go to the service, then it updates.</summary>
    public bool Step(float delta = Frame)
    {
        Input.BeginFrame();
        var covered = Ads.HandlePointer(Input);
        Now += delta;
        Ads.Update(delta);
        return covered;
    }

    public void Run(double seconds, float delta = Frame)
    {
        var frames = (int)Math.Round(seconds / delta);
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames until the condition holds, for at most a minute of real time.</summary>
    public void RunUntil(Func<bool> done, float delta = Frame)
    {
        var limit = Now + 60;
        while (!done())
        {
            Assert.True(Now < limit, "the condition never came true");
            Step(delta);
        }
    }

    /// <summary>A press and a release at one canvas point, handled in the next frame.</summary>
    public void Tap(Vector2 at)
    {
        Input.PointerDown(at);
        Input.PointerUp(at);
    }

    public void Dispose() => log.Dispose();
}

/// <summary>Writes every notice it hears, with the real time it heard it at.</summary>
internal class AdsJournal(Func<double> now) : IAdsListener
{
    public List<(double At, string Notice)> Entries { get; } = [];

    public List<string> ErrorMessages { get; } = [];

    public IEnumerable<string> Notices => Entries.Select(static e => e.Notice);

    public double TimeOf(string notice) => Entries.Single(e => e.Notice == notice).At;

    public virtual void OnAdsReady(string placement) => Entries.Add((now(), $"ready {placement}"));

    public virtual void OnAdsDidError(string message)
    {
        Entries.Add((now(), "error"));
        ErrorMessages.Add(message);
    }

    public virtual void OnAdsDidStart(string placement) => Entries.Add((now(), $"start {placement}"));

    public virtual void OnAdsDidFinish(string placement, ShowResult result) => Entries.Add((now(), $"finish {placement} {result}"));
}
