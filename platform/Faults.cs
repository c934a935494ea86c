namespace Grimpe.Platform;

/// <summary>
/// Faults the engine contained: an exception thrown by a component callback or a timed routine
/// is logged with its stack trace the first time it happens at a place, then only counted;
/// the callback is skipped for the frame and the frame goes on.
/// </summary>
public sealed class Faults
{
    private readonly Services.Log log;
    private readonly Dictionary<string, int> byPlace = [];

    internal Faults(Services.Log log)
    {
        this.log = log;
    }

    /// <summary>Every exception contained since the engine was made.</summary>
    public int Caught { get; private set; }

    /// <summary>How many exceptions were contained at each place (a component type and its callback).</summary>
    public IReadOnlyDictionary<string, int> ByPlace => byPlace;

    internal void Contain(Type owner, string callback, Exception exception)
    {
        Caught++;
        var place = owner.Name + "." + callback;
        byPlace.TryGetValue(place, out var seen);
        byPlace[place] = seen + 1;
        if (seen == 0)
        {
            log.Error($"{place} threw, skipped for this frame; later faults there are only counted: {exception}");
        }
    }
}
