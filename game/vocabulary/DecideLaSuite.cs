namespace Grimpe.Vocabulary;

/// <summary>
/// Marks a field or property of a component as part of the run's state: a value that decides how
/// the run goes on (a timer, an allowance, a count), so that two plays of a run that agree on it
/// go on alike. The replay check and the golden run read every marked member
/// (<see cref="Replays.Empreinte"/>); a member that only shows something, or that a later frame
/// works out again, is not marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DécideLaSuiteAttribute : Attribute
{
}
