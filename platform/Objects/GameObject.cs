using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Grimpe.Platform.Objects;

/// <summary>
/// An object of a scene: a name, one tag, an active flag, a parent, children, a local
/// position (children move with their parent) and components.
/// </summary>
/// <remarks>
/// Objects are compared by identity. A destroyed object is not <see cref="IsLive"/>; use
/// <see cref="Live"/> wherever the game would compare a reference with nothing.
/// </remarks>
public sealed class GameObject
{
    /// <summary>The tag of an object that no rule of the game looks at.</summary>
    public const string Untagged = "Untagged";

    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private Engine? engine;
    private Vector2 localPosition;
    private bool activeSelf = true;

    /// <summary>Makes an object that is not yet in a scene.</summary>
    public GameObject(string name, string tag = Untagged)
    {
        Name = name;
        Tag = tag;
    }

    /// <summary>The object's name, looked up by <see cref="Scene.Find"/>.</summary>
    public string Name { get; set; }

    /// <summary>The one string that classifies the object.</summary>
    public string Tag { get; set; }

    /// <summary>The parent object, or null for a root object.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>The direct children, in the order they were added.</summary>
    public IReadOnlyList<GameObject> Children => children;

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, whose enumerator is a struct: for the engine's loops.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>Adds this object and its descendants to a list, parents first, without an iterator.</summary>
    internal void AddTreeTo(List<GameObject> tree)
    {
        tree.Add(this);
        foreach (var child in children)
        {
            child.AddTreeTo(tree);
        }
    }

    /// <summary>True from the moment the object enters a scene until its destruction takes effect.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True when the object survives scene switches.</summary>
    public bool KeptAcrossScenes { get; internal set; }

    /// <summary>Creation order, for stable iteration.</summary>
    internal long Serial { get; private set; }

    internal bool DestructionRequested { get; set; }

    /// <summary>The engine the object lives in.</summary>
    public Engine Engine => engine ?? throw new InvalidOperationException($"'{Name}' is not in a scene");

    /// <summary>The engine of the scene the object is in, or null before it enters one.</summary>
    internal Engine? EngineOrNull => engine;

    /// <summary>True for a reference to an object that exists and has not been destroyed.</summary>
    public static bool Live([NotNullWhen(true)] GameObject? obj) => obj is { IsLive: true };

    /// <summary>Position relative to the parent, in world units.</summary>
    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            // Setting the same place again moves nothing: no body is teleported, no sprite filed again.
            if (value == localPosition)
            {
                return;
            }
            localPosition = value;
            if (IsLive)
            {
                Engine.Physics.ObjectMoved(this);
                Engine.Scene.SpriteGrid?.Moved(this);
            }
        }
    }

    /// <summary>Position in the world, in world units. Setting it teleports the object's body.</summary>
    public Vector2 Position
    {
        get => Parent is null ? localPosition : Parent.Position + localPosition;
        set => LocalPosition = Parent is null ? value : value - Parent.Position;
    }

    /// <summary>Moves the object without telling physics (the body itself moved it).</summary>
    internal void SetPositionFromBody(Vector2 world)
    {
        localPosition = Parent is null ? world : world - Parent.Position;
        engine?.Scene.SpriteGrid?.Moved(this);
    }

    /// <summary>True while the object waits in the sprite grid's list of objects to file again.</summary>
    internal bool MovedSinceDraw { get; set; }

    /// <summary>Adds a child; a child added to a live object enters the scene with it.</summary>
    public GameObject AddChild(GameObject child)
    {
        if (child.Parent is not null || child.IsLive)
        {
            throw new InvalidOperationException($"'{child.Name}' already has a place");
        }
        child.Parent = this;
        children.Add(child);
        child.RefreshActive();
        if (IsLive)
        {
            Engine.Scene.Register(child);
        }
        return child;
    }

    /// <summary>Adds a component. On a live object its creation runs at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (IsLive)
        {
            Engine.Scene.RegisterComponent(component);
        }
        return component;
    }

    /// <summary>The first live component of the given type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T found && component.IsLive && !component.RemovalRequested)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first live component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var obj = this; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The names from the scene's root down to this object, joined with '/' ("Canvas/Panneau/Titre").</summary>
    internal string PathFromRoot() => Parent is { } parent ? parent.PathFromRoot() + "/" + Name : Name;

    /// <summary>A descendant by child path ("Compte/Text"), active or not, or null.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Walked part by part without splitting the path: the interface looks its labels up every frame.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            GameObject? next = null;
            foreach (var child in current.children)
            {
                if (!child.DestructionRequested && part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Shows or hides the object and, with it, its children.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        activeSelf = active;
        RefreshActive();
        if (active && ActiveInHierarchy && IsLive)
        {
            // Everything shown below it was hidden with it until now.
            Engine.Scene.TellShown(this);
        }
    }

    /// <summary>Asks for the object's destruction at the end of the frame; a second request is harmless.</summary>
    public void Destroy()
    {
        if (IsLive)
        {
            Engine.RequestDestruction(this);
        }
    }

    /// <summary>This object and all its descendants, parents first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
        {
            foreach (var obj in child.SelfAndDescendants())
            {
                yield return obj;
            }
        }
    }

    internal void EnterScene(Engine owner, long serial)
    {
        engine = owner;
        Serial = serial;
        IsLive = true;
    }

    internal void LeaveScene()
    {
        IsLive = false;
        Parent?.children.Remove(this);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    private void RefreshActive()
    {
        var now = activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (IsLive)
        {
            Engine.Physics.ActiveChanged(this);
            Engine.Scene.ActiveChanged(this);
        }
        foreach (var child in children)
        {
            child.RefreshActive();
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} [{Tag}]";
}
