namespace Grimpe.Platform.Objects;

/// <summary>
/// A description of an object tree. Copying it builds a fresh tree every time (never a
/// copy of a live object), placed at the copy's position from the first moment.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    /// <summary>Describes a template by the code that builds one fresh tree.</summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Builds a fresh tree that is not yet in a scene.</summary>
    public GameObject Build() => build();

    /// <inheritdoc/>
    public override string ToString() => Name;
}
