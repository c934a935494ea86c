using System.Numerics;
using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

/// <summary>
/// Where interface elements are, in canvas units, and which one is under a point. Pure
/// arithmetic on the object tree: it needs no window, so headless runs and tests use it too.
/// </summary>
public static class UiLayout
{
    /// <summary>The rectangle of an element, in canvas units (see <see cref="Canvas"/> for the axes).</summary>
    public static CanvasRect Rectangle(GameObject element) => Placement(element).Rect;

    /// <summary>
    /// Puts a rectangle on its parent's: the anchor point of the parent's rectangle plus the
    /// anchored position gives the centre. <paramref name="parentScale"/> is the product of the
    /// ancestors' <see cref="UiRect.Scale"/>; the result's scale includes the element's own.
    /// </summary>
    public static UiPlacement Place(UiRect? rect, CanvasRect parent, Vector2 parentScale, ScreenLayout layout = ScreenLayout.Portrait)
    {
        if (rect is null)
        {
            return new UiPlacement(parent, parentScale);
        }
        var scale = parentScale * rect.Scale;
        var (anchor, position, own) = layout == ScreenLayout.Landscape && rect.Landscape is { } wide
            ? (wide.Anchor, wide.Position, wide.Size)
            : (rect.Anchor, rect.AnchoredPosition, rect.Size);
        Vector2 center;
        Vector2 size;
        if (anchor == Anchor.Stretch)
        {
            center = parent.Center + (position * parentScale);
            size = (parent.Size + (own * parentScale)) * rect.Scale;
        }
        else
        {
            center = AnchorPoint(anchor, parent) + (position * parentScale);
            size = own * scale;
        }
        return new UiPlacement(CanvasRect.FromCenter(center, size), scale);
    }

    /// <summary>The point of a rectangle an anchor names (its centre for <see cref="Anchor.Stretch"/>).</summary>
    public static Vector2 AnchorPoint(Anchor anchor, CanvasRect r) => anchor switch
    {
        Anchor.TopLeft => new(r.Left, r.Top),
        Anchor.Top => new(r.Center.X, r.Top),
        Anchor.TopRight => new(r.Right, r.Top),
        Anchor.Left => new(r.Left, r.Center.Y),
        Anchor.Right => new(r.Right, r.Center.Y),
        Anchor.BottomLeft => new(r.Left, r.Bottom),
        Anchor.Bottom => new(r.Center.X, r.Bottom),
        Anchor.BottomRight => new(r.Right, r.Bottom),
        _ => r.Center,
    };

    /// <summary>
    /// The topmost pointer target under a point, or null: an active, interactable
    /// <see cref="UiButton"/> or <see cref="UiSlider"/> whose rectangle holds the point. Layer
    /// groups are searched from the top (<see cref="UiLayers.Collect"/>), down to the layer of the
    /// topmost open modal group and no further; each group's elements from the last drawn. A shown
    /// <see cref="UiImage"/> with <see cref="UiImage.BlocksPointer"/> above every target stops the
    /// search with nothing.
    /// </summary>
    public static Component? HitTest(Scene scene, Vector2 point) => HitTestIn(UiLayers.Collect(scene), point);

    /// <summary><see cref="HitTest"/> over the scene's layer groups already collected (<see cref="UiLayers.Collect"/>).</summary>
    internal static Component? HitTestIn(List<UiLayerRoot> roots, Vector2 point)
    {
        var floor = UiLayers.PointerFloor(roots);
        for (var i = roots.Count - 1; i >= 0 && roots[i].Layer >= floor; i--)
        {
            var root = roots[i].Root;
            var isCanvas = root.GetComponent<Canvas>() is not null;
            var parent = RootParent(root, isCanvas);
            var (found, blocked) = Search(root, parent.Rect, parent.Scale, point, isCanvas, isRoot: true, LayoutOf(root));
            if (found is not null || blocked)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>True when a button or slider takes pointer events now: live, shown and interactable.</summary>
    public static bool IsTarget(Component? component) => component switch
    {
        UiButton b => b.Receives && b.Interactable && b.Listening,
        UiSlider s => s.Receives && s.Interactable,
        _ => false,
    };

    internal static UiPlacement Placement(GameObject element)
    {
        if (element.GetComponent<Canvas>() is not null)
        {
            return WholeCanvas(element);
        }
        var parent = element.Parent is null ? WholeCanvas(element) : Placement(element.Parent);
        return Place(element.GetComponent<UiRect>(), parent.Rect, parent.Scale, LayoutOf(element));
    }

    /// <summary>The layout in force for an element: its engine's.</summary>
    internal static ScreenLayout LayoutOf(GameObject element) => element.EngineOrNull?.Ui.Layout ?? ScreenLayout.Portrait;

    /// <summary>False when the layout in force hides the element (<see cref="UiRect.ShownIn"/>).</summary>
    public static bool ShownInLayout(GameObject element, ScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(element);
        return element.GetComponent<UiRect>() switch
        {
            null => true,
            { Hidden: true } => false,
            { ShownIn: ShownIn.Portrait } => layout == ScreenLayout.Portrait,
            { ShownIn: ShownIn.Landscape } => layout == ScreenLayout.Landscape,
            _ => true,
        };
    }

    /// <summary>True when the layout in force shows the element and every element above it.</summary>
    public static bool ShownInItsLayout(GameObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var layout = LayoutOf(element);
        for (var o = element; o is not null; o = o.Parent)
        {
            if (!ShownInLayout(o, layout))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The whole canvas at scale 1: where a canvas, and an element with no parent, stand.</summary>
    private static UiPlacement WholeCanvas(GameObject element) =>
        new(element.EngineOrNull?.Ui.CanvasBounds ?? Canvas.Bounds, Vector2.One);

    /// <summary>What a layer group's root (<see cref="UiLayers.Collect"/>) is placed in: the whole canvas for a canvas, else its parent's placement.</summary>
    internal static UiPlacement RootParent(GameObject root, bool isCanvas) => isCanvas || root.Parent is null ? WholeCanvas(root) : Placement(root.Parent);

    private static (Component? Found, bool Blocked) Search(GameObject obj, CanvasRect parent, Vector2 parentScale, Vector2 point, bool isCanvas, bool isRoot, ScreenLayout layout)
    {
        // Another group's elements are searched in that group's turn.
        if (!obj.IsLive || !obj.ActiveInHierarchy || (!isRoot && UiLayers.GroupOf(obj) is not null) || !ShownInLayout(obj, layout))
        {
            return (null, false);
        }
        var placed = isCanvas ? WholeCanvas(obj) : Place(obj.GetComponent<UiRect>(), parent, parentScale, layout);
        // Children draw over their parent, and later siblings over earlier ones.
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var result = Search(children[i], placed.Rect, placed.Scale, point, isCanvas: false, isRoot: false, layout);
            if (result.Found is not null || result.Blocked)
            {
                return result;
            }
        }
        if (isCanvas || !placed.Rect.Contains(point))
        {
            return (null, false);
        }
        var blocks = false;
        foreach (var component in obj.Components)
        {
            if (IsTarget(component))
            {
                return (component, false);
            }
            blocks |= component is UiImage { IsLive: true, Visible: true, BlocksPointer: true };
        }
        return (null, blocks);
    }
}

/// <summary>An element's rectangle and the scale its contents are drawn at.</summary>
/// <param name="Rect">The rectangle, in canvas units.</param>
/// <param name="Scale">The product of the element's and its ancestors' <see cref="UiRect.Scale"/>.</param>
public readonly record struct UiPlacement(CanvasRect Rect, Vector2 Scale);

/// <summary>The scene's top-level canvases in stacking order, gathered into a reused list.</summary>
internal static class CanvasList
{
    /// <summary>
    /// Shown top-level canvases, bottom first: by <see cref="Canvas.Order"/>, then creation order.
    /// The list is the engine's (<see cref="UiSystem"/>), reused by the next call.
    /// </summary>
    public static List<Canvas> Collect(Scene scene)
    {
        var list = scene.Engine.Ui.CanvasScratch;
        list.Clear();
        var canvases = scene.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] is { Receives: true } canvas && canvas.GameObject.Parent?.GetComponentInParent<Canvas>() is null)
            {
                list.Add(canvas);
            }
        }
        // Insertion sort: a handful of canvases, already in creation order; stable.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Order > item.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        return list;
    }
}
