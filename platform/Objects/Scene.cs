using System.Numerics;
using Grimpe.Platform.Physics;

namespace Grimpe.Platform.Objects;

/// <summary>
/// The objects of the running scene, plus the objects kept across scene switches, and the
/// per-callback lists the frame walks.
/// </summary>
public sealed class Scene
{
    private readonly Engine engine;
    private readonly List<GameObject> objects = [];
    private readonly CallbackList frameList = new() { Mask = CallbackMask.Frame };
    private readonly CallbackList stepList = new() { Mask = CallbackMask.PhysicsStep };
    private readonly CallbackList lateList = new() { Mask = CallbackMask.LateFrame };
    private readonly Action<Component> callFrame;
    private readonly Action<Component> callStep;
    private readonly Action<Component> callLate;
    private readonly List<Component> drawables = [];
    private readonly List<Rendering.Camera> cameras = [];
    private readonly List<Ui.Canvas> canvases = [];
    private uint nextDrawSerial;
    private readonly List<Component> pendingStart = [];
    private List<Component> hiddenStarts = [];
    private List<Component> stillHidden = [];
    private bool shownSinceStarts;
    private readonly Stack<List<GameObject>> treePool = [];
    private long nextComponentOrder;
    private readonly List<Component> awaitingCreation = [];
    private long nextSerial;
    private bool building;
    private int deadEntries;
    private int deadObjects;

    /// <summary>The engine running this scene.</summary>
    internal Engine Engine => engine;

    internal Scene(Engine engine)
    {
        this.engine = engine;
        callFrame = c => Call(c, PerFrame.Frame);
        callStep = c => Call(c, PerFrame.PhysicsStep);
        callLate = c => Call(c, PerFrame.LateFrame);
    }

    /// <summary>The name the scene was loaded under; empty before the first load.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>
    /// True keeps the layout the scene was built in until it is left, whatever the window's shape
    /// does meanwhile (the window letterboxes it): a run's pointer events then fall on one canvas
    /// from its first frame to its last, as its replay plays them. Reset by every scene switch.
    /// </summary>
    public bool KeepsLayout { get; set; }

    /// <summary>The layout in force as the scene is built (see <see cref="Ui.UiSystem.Layout"/>).</summary>
    public Ui.ScreenLayout Layout => engine.Ui.Layout;

    /// <summary>Every live object, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            // Destroyed objects wait in the list until the next compaction.
            foreach (var obj in objects)
            {
                if (obj.IsLive)
                {
                    yield return obj;
                }
            }
        }
    }

    /// <summary>Components that draw (sprites, interface elements), in creation order.</summary>
    public IReadOnlyList<Component> Drawables => drawables;

    /// <summary>The cameras, in creation order (dead ones until the next compaction).</summary>
    internal IReadOnlyList<Rendering.Camera> Cameras => cameras;

    /// <summary>The canvases, in creation order (dead ones until the next compaction).</summary>
    internal IReadOnlyList<Ui.Canvas> Canvases => canvases;

    /// <summary>The world's sprites filed by height, made by the first draw; null in a scene never drawn.</summary>
    internal Rendering.SpriteGrid? SpriteGrid { get; private set; }

    /// <summary>The sprite grid, made and filled at the first call.</summary>
    internal Rendering.SpriteGrid DrawingGrid()
    {
        if (SpriteGrid is { } grid)
        {
            return grid;
        }
        grid = new Rendering.SpriteGrid();
        foreach (var drawable in drawables)
        {
            if (drawable.IsLive)
            {
                grid.Add(drawable);
            }
        }
        SpriteGrid = grid;
        return grid;
    }

    /// <summary>Number of live objects, for the benchmark.</summary>
    public int ObjectCount => objects.Count - deadObjects;

    /// <summary>Adds a root object (and its tree) to the scene.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.Parent is not null)
        {
            throw new InvalidOperationException($"'{root.Name}' is a child; add its root");
        }
        Register(root);
        return root;
    }

    /// <summary>Copies a template into the scene at a position, with no rotation.</summary>
    public GameObject Instantiate(Template template, Vector2 position)
    {
        var root = template.Build();
        root.LocalPosition = position;
        Register(root);
        return root;
    }

    /// <summary>The first active object with this name, in this scene or kept across scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (var obj in objects)
        {
            if (obj.IsLive && obj.ActiveInHierarchy && obj.Name == name)
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>Every live object carrying a tag.</summary>
    public IEnumerable<GameObject> FindWithTag(string tag) => objects.Where(o => o.IsLive && o.Tag == tag);

    /// <summary>A list for an object tree, from a pool: creation and destruction callbacks may build or destroy trees within.</summary>
    private List<GameObject> RentTree(GameObject root)
    {
        var tree = treePool.Count > 0 ? treePool.Pop() : [];
        root.AddTreeTo(tree);
        return tree;
    }

    private void ReturnTree(List<GameObject> tree)
    {
        tree.Clear();
        treePool.Push(tree);
    }

    internal void Register(GameObject root)
    {
        var tree = RentTree(root);
        foreach (var obj in tree)
        {
            obj.EnterScene(engine, nextSerial++);
            objects.Add(obj);
        }
        foreach (var obj in tree)
        {
            foreach (var component in obj.ComponentList)
            {
                Track(component);
            }
        }
        // Bodies first, so that every collider of the tree finds its body.
        foreach (var obj in tree)
        {
            obj.GetComponent<Rigidbody>()?.Bind();
        }
        foreach (var obj in tree)
        {
            foreach (var component in obj.ComponentList)
            {
                if (component is BoxCollider collider)
                {
                    collider.Bind();
                }
            }
        }
        foreach (var obj in tree)
        {
            foreach (var component in obj.ComponentList)
            {
                Create(component);
            }
        }
        ReturnTree(tree);
    }

    internal void RegisterComponent(Component component)
    {
        Track(component);
        if (component is Rigidbody body)
        {
            body.Bind();
        }
        else if (component is BoxCollider collider)
        {
            collider.Bind();
        }
        Create(component);
    }

    private void Track(Component component)
    {
        component.CreationOrder = nextComponentOrder++;
        if (component.GameObject.ActiveInHierarchy)
        {
            var mask = component.Callbacks;
            if ((mask & CallbackMask.Frame) != 0)
            {
                frameList.Append(component);
            }
            if ((mask & CallbackMask.PhysicsStep) != 0)
            {
                stepList.Append(component);
            }
            if ((mask & CallbackMask.LateFrame) != 0)
            {
                lateList.Append(component);
            }
        }
        if (component is Rendering.IDrawable)
        {
            component.DrawSerial = nextDrawSerial++;
            drawables.Add(component);
            switch (component)
            {
                case Rendering.Camera camera:
                    cameras.Add(camera);
                    break;
                case Ui.Canvas canvas:
                    canvases.Add(canvas);
                    break;
            }
            SpriteGrid?.Add(component);
        }
        pendingStart.Add(component);
    }

    private void Create(Component component)
    {
        if (building)
        {
            awaitingCreation.Add(component);
        }
        else
        {
            CallCreate(component);
        }
    }

    private void CallCreate(Component component)
    {
        try
        {
            component.OnCreate();
        }
        catch (Exception e)
        {
            engine.Faults.Contain(component.GetType(), nameof(Component.OnCreate), e);
        }
    }

    /// <summary>Builds a scene: creation callbacks wait until the whole scene is there.</summary>
    internal void Build(Action<Scene> builder)
    {
        building = true;
        try
        {
            builder(this);
        }
        finally
        {
            building = false;
        }
        // A creation callback may copy templates; those run their own creation at once.
        for (var i = 0; i < awaitingCreation.Count; i++)
        {
            if (awaitingCreation[i].IsLive)
            {
                CallCreate(awaitingCreation[i]);
            }
        }
        awaitingCreation.Clear();
    }

    /// <summary>
    /// Runs the before-first-frame callback of every component that is due one. Components of
    /// hidden objects wait apart and are looked at again only after something was shown.
    /// </summary>
    internal void RunPendingStarts()
    {
        var lookAtHidden = shownSinceStarts && hiddenStarts.Count > 0;
        if (pendingStart.Count == 0 && !lookAtHidden)
        {
            return;
        }
        // The waiting ones come first, as the oldest; a show during this pass is seen in the next.
        shownSinceStarts = false;
        if (lookAtHidden)
        {
            foreach (var component in hiddenStarts)
            {
                if (!TryStart(component))
                {
                    stillHidden.Add(component);
                }
            }
            hiddenStarts.Clear();
            (hiddenStarts, stillHidden) = (stillHidden, hiddenStarts);
        }
        // OnStart may create objects; they join the list and start in the same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            if (!TryStart(pendingStart[i]))
            {
                hiddenStarts.Add(pendingStart[i]);
            }
        }
        pendingStart.Clear();
    }

    /// <summary>Tells an object that was just shown again, then its shown children, parents first.</summary>
    internal void TellShown(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Callbacks & CallbackMask.Shown) == 0 || !component.IsLive || component.RemovalRequested)
            {
                continue;
            }
            try
            {
                component.OnShown();
            }
            catch (Exception e)
            {
                engine.Faults.Contain(component.GetType(), nameof(Component.OnShown), e);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy && children[i].IsLive)
            {
                TellShown(children[i]);
            }
        }
    }

    /// <summary>Starts a due component; false when its object is hidden and it must wait (a dead one is dropped).</summary>
    private bool TryStart(Component component)
    {
        if (!component.IsLive || !component.GameObject.IsLive)
        {
            return true;
        }
        if (!component.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        component.Started = true;
        try
        {
            component.OnStart();
        }
        catch (Exception e)
        {
            engine.Faults.Contain(component.GetType(), nameof(Component.OnStart), e);
        }
        return true;
    }

    internal void RunPhysicsStepCallbacks() => stepList.Run(nextComponentOrder, callStep);

    internal void RunFrameCallbacks() => frameList.Run(nextComponentOrder, callFrame);

    internal void RunLateFrameCallbacks() => lateList.Run(nextComponentOrder, callLate);

    private void Call(Component component, PerFrame callback)
    {
        try
        {
            switch (callback)
            {
                case PerFrame.PhysicsStep: component.OnPhysicsStep(); break;
                case PerFrame.Frame: component.OnFrame(); break;
                default: component.OnLateFrame(); break;
            }
        }
        catch (Exception e)
        {
            engine.Faults.Contain(component.GetType(), callback switch
            {
                PerFrame.PhysicsStep => nameof(Component.OnPhysicsStep),
                PerFrame.Frame => nameof(Component.OnFrame),
                _ => nameof(Component.OnLateFrame),
            }, e);
        }
    }

    /// <summary>
    /// An object of the scene was shown or hidden: its components join or leave the per-frame
    /// lists, and a shown one may have starts due.
    /// </summary>
    internal void ActiveChanged(GameObject obj)
    {
        var shown = obj.ActiveInHierarchy;
        shownSinceStarts |= shown;
        foreach (var component in obj.ComponentList)
        {
            var mask = component.Callbacks & (CallbackMask.Frame | CallbackMask.PhysicsStep | CallbackMask.LateFrame);
            if (mask == 0)
            {
                continue;
            }
            if (shown && !component.IsLive)
            {
                continue;
            }
            foreach (var list in (ReadOnlySpan<CallbackList>)[frameList, stepList, lateList])
            {
                if ((mask & list.Mask) == 0)
                {
                    continue;
                }
                if (shown)
                {
                    list.Insert(component);
                }
                else
                {
                    list.Remove(component);
                }
            }
        }
    }

    private enum PerFrame
    {
        PhysicsStep,
        Frame,
        LateFrame,
    }

    private void CallDestroyed(Component component)
    {
        try
        {
            component.OnDestroyed();
        }
        catch (Exception e)
        {
            engine.Faults.Contain(component.GetType(), nameof(Component.OnDestroyed), e);
        }
    }

    /// <summary>Destroys every object that is not kept across scenes, at once.</summary>
    internal void UnloadAll()
    {
        var roots = objects.Where(o => o.IsLive && o.Parent is null && !o.KeptAcrossScenes).ToList();
        foreach (var root in roots)
        {
            DestroyNow(root);
        }
        pendingStart.RemoveAll(static c => !c.IsLive);
        hiddenStarts.RemoveAll(static c => !c.IsLive);
        Compact(now: true);
    }

    /// <summary>Makes a destruction take effect: callbacks, physics, liveness.</summary>
    internal void DestroyNow(GameObject root)
    {
        if (!root.IsLive)
        {
            return;
        }
        var tree = RentTree(root);
        foreach (var obj in tree)
        {
            foreach (var component in obj.ComponentList)
            {
                if (component.IsLive)
                {
                    CallDestroyed(component);
                }
            }
        }
        foreach (var obj in tree)
        {
            foreach (var component in obj.ComponentList)
            {
                if (component is BoxCollider collider)
                {
                    collider.Unbind();
                }
            }
        }
        foreach (var obj in tree)
        {
            obj.GetComponent<Rigidbody>()?.Unbind(rebindColliders: false);
            engine.Physics.ForgetStaticHost(obj);
            foreach (var component in obj.ComponentList)
            {
                component.MarkDead();
                SpriteGrid?.Forget(component);
            }
        }
        for (var i = tree.Count - 1; i >= 0; i--)
        {
            tree[i].LeaveScene();
        }
        deadObjects += tree.Count;
        deadEntries += tree.Count;
        ReturnTree(tree);
    }

    /// <summary>Makes a component removal take effect.</summary>
    internal void RemoveNow(Component component)
    {
        if (!component.IsLive)
        {
            return;
        }
        CallDestroyed(component);
        switch (component)
        {
            case BoxCollider collider:
                collider.Unbind();
                break;
            case Rigidbody body:
                body.Unbind(rebindColliders: true);
                break;
        }
        component.MarkDead();
        SpriteGrid?.Forget(component);
        if (component.GameObject.IsLive)
        {
            component.GameObject.RemoveComponentEntry(component);
        }
        deadEntries++;
    }

    /// <summary>
    /// Drops dead entries from the lists. Every walk of the lists skips dead entries anyway, so
    /// this waits until they are worth a pass: sweeping thousands of settled blocks every frame
    /// that something dies would make a frame's cost grow with the piles.
    /// </summary>
    internal void Compact(bool now = false)
    {
        if (deadEntries == 0 || (!now && deadEntries < 64 + (objects.Count / 8)))
        {
            return;
        }
        deadEntries = 0;
        deadObjects = 0;
        hiddenStarts.RemoveAll(static c => !c.IsLive);
        objects.RemoveAll(static o => !o.IsLive);
        frameList.RemoveDead();
        stepList.RemoveDead();
        lateList.RemoveDead();
        drawables.RemoveAll(static c => !c.IsLive);
        cameras.RemoveAll(static c => !c.IsLive);
        canvases.RemoveAll(static c => !c.IsLive);
    }

    /// <summary>Components that asked for the application-quit callback.</summary>
    internal IEnumerable<Component> QuitListeners() =>
        objects.Where(o => o.IsLive).SelectMany(o => o.Components).Where(c => c.IsLive && (c.Callbacks & CallbackMask.Quit) != 0).ToList();
}
