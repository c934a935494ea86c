using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

/// <summary>
/// The interface's layers, bottom to top: this declaration is the one place that orders them.
/// Every interface element belongs to one (see <see cref="UiLayerGroup"/>); drawing follows the
/// order, and while a modal layer is open, the pointer reaches only it and what lies above it.
/// </summary>
/// <remarks>
/// The values leave gaps so that a layer can come in between without moving the others; only
/// their order counts.
/// </remarks>
public enum UiLayer
{
    /// <summary>A screen's own content: a menu, a shop's shelves, the settings page.</summary>
    Screen = 0,

    /// <summary>The play scene's heads-up display: score, timers, controls.</summary>
    Hud = 100,

    /// <summary>The mission list and the mission banners over the play.</summary>
    Missions = 200,

    /// <summary>Panels over a screen or the play: pause, game over, a shop's buy panel over a menu.</summary>
    Panels = 300,

    /// <summary>Questions asked over any panel: a consent panel, a confirmation.</summary>
    Dialogs = 400,

    /// <summary>Short notices over everything the player acts on ("not enough dollars").</summary>
    Notices = 500,

    /// <summary>
    /// The advertising service's overlay: drawn over every other layer and served the pointer
    /// before them, by the service itself (<see cref="Services.Ads.AdvertisingService"/>).
    /// </summary>
    Advert = 600,
}

/// <summary>
/// Puts its object and everything below it (down to another group) on a layer. An element with
/// no group above it is on its canvas's <see cref="Canvas.Layer"/>.
/// </summary>
/// <remarks>
/// A modal group is open while its object is shown: the pointer then reaches nothing on a layer
/// below the topmost open modal group's, whatever lies there (the veil behind a pause panel
/// needs no code of its own to keep the game's buttons from the pointer). Groups of one layer
/// draw in canvas order, then tree order, as elements of one tree do.
/// </remarks>
public sealed class UiLayerGroup : Component
{
    /// <summary>The layer of this object and what is below it.</summary>
    public UiLayer Layer { get; set; } = UiLayer.Screen;

    /// <summary>True makes the group, while shown, take the pointer from every lower layer.</summary>
    public bool Modal { get; set; }

    /// <summary>
    /// True for a panel that opens by itself while the player is busy with something else (a
    /// game over in the middle of a run): it takes no focus when it opens, and Enter, Space and
    /// the south button click nothing on it until the player moves the focus (an arrow, Tab, the
    /// D-pad or the stick: the first such press focuses its first control and does no more) or
    /// uses the pointer. A key still meant for the game never picks one of its answers.
    /// </summary>
    public bool WaitsForChoice { get; set; }

    /// <summary>
    /// Keys that never click a button of this group, even a focused one: a run's jump keys, which
    /// the player may go on pressing after the run is lost. Null leaves every activation key working.
    /// </summary>
    public Func<Input.Key, bool>? NeverClicksWith { get; set; }

    /// <summary>
    /// The control the focus starts on when the group opens, its main action (the way back of a
    /// page of text, rather than a link above it); null, or one that cannot take the focus, starts
    /// it on the group's first control in reading order.
    /// </summary>
    public Component? StartsOn { get; set; }
}

/// <summary>The root of what one layer group draws: its object, layer, and whether it is modal.</summary>
/// <param name="Root">The group's object (or a canvas's).</param>
/// <param name="Layer">The layer it stands on.</param>
/// <param name="Modal">True for an open modal group.</param>
internal readonly record struct UiLayerRoot(GameObject Root, UiLayer Layer, bool Modal);

/// <summary>The shown layer groups of a scene, in drawing order, gathered into a reused list.</summary>
internal static class UiLayers
{
    /// <summary>
    /// Every shown canvas and every shown <see cref="UiLayerGroup"/> below one, bottom first: by
    /// layer, then canvas order (<see cref="Canvas.Order"/>), then tree order. The list is the
    /// engine's (<see cref="UiSystem"/>), reused by the next call.
    /// </summary>
    public static List<UiLayerRoot> Collect(Scene scene)
    {
        var list = scene.Engine.Ui.LayerScratch;
        list.Clear();
        var canvases = CanvasList.Collect(scene);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            list.Add(new UiLayerRoot(canvas.GameObject, canvas.Layer, Modal: false));
            Gather(canvas.GameObject, list);
        }
        // Insertion sort by layer: a handful of groups, already in canvas and tree order; stable.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Layer > item.Layer)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        return list;
    }

    /// <summary>
    /// Every canvas and every layer group below one, shown or hidden, in the order <see cref="Collect"/>
    /// draws the shown ones: what the text check reads, since a hidden panel's texts are checked too.
    /// </summary>
    public static List<UiLayerRoot> CollectAll(Scene scene)
    {
        var list = new List<UiLayerRoot>();
        var canvases = new List<Canvas>();
        foreach (var canvas in scene.Canvases)
        {
            if (canvas.IsLive && canvas.GameObject.Parent?.GetComponentInParent<Canvas>() is null)
            {
                canvases.Add(canvas);
            }
        }
        foreach (var canvas in canvases.OrderBy(c => c.Order))
        {
            list.Add(new UiLayerRoot(canvas.GameObject, canvas.Layer, Modal: false));
            GatherAll(canvas.GameObject, list);
        }
        return [.. list.OrderBy(r => r.Layer)];

        static void GatherAll(GameObject obj, List<UiLayerRoot> list)
        {
            foreach (var child in obj.Children)
            {
                if (child.IsLive && GroupOf(child) is { } group)
                {
                    list.Add(new UiLayerRoot(child, group.Layer, group.Modal));
                }
                if (child.IsLive)
                {
                    GatherAll(child, list);
                }
            }
        }
    }

    /// <summary>
    /// False for the play's own layers, the HUD and the missions over it, while the run is played
    /// (<paramref name="floor"/> below the missions' layer): a run is played with the game's keys,
    /// and their buttons (the arrows, jump, pause, the list's button, a banner) are the pointer's.
    /// A modal group open on the missions' layer (the mission list, out while the run waits)
    /// takes the focus with what shows over it there. Every other layer's controls take the focus.
    /// </summary>
    public static bool TakesFocus(UiLayer layer, UiLayer floor) =>
        layer != UiLayer.Hud && (layer != UiLayer.Missions || floor == UiLayer.Missions);

    /// <summary>The group an object starts, or null when it belongs to the group above it.</summary>
    public static UiLayerGroup? GroupOf(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiLayerGroup { IsLive: true } group)
            {
                return group;
            }
        }
        return null;
    }

    /// <summary>
    /// The lowest layer the pointer reaches now: the topmost open modal group's, or the bottom
    /// layer when none is open.
    /// </summary>
    public static UiLayer PointerFloor(List<UiLayerRoot> roots)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (roots[i].Modal)
            {
                return roots[i].Layer;
            }
        }
        return UiLayer.Screen;
    }

    private static void Gather(GameObject obj, List<UiLayerRoot> list)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsLive || !child.ActiveInHierarchy)
            {
                continue;
            }
            if (GroupOf(child) is { } group)
            {
                list.Add(new UiLayerRoot(child, group.Layer, group.Modal));
            }
            Gather(child, list);
        }
    }
}
