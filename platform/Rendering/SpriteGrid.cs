using System.Numerics;
using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// The world's sprites filed by rows of height: the renderer reads only the rows the view
/// meets, so a scene that keeps thousands of settled blocks costs the draw only what is shown.
/// </summary>
/// <remarks>
/// <para>Made by the first draw of a scene (<see cref="Scene.SpriteGrid"/>); headless runs never
/// make one and pay nothing. From then on an object that moves (its position set, or its body's
/// step) and a sprite whose size, offset or scale changes are noted; the next draw files them
/// and their children again. Settled blocks never move, so they are filed once.</para>
/// <para>A sprite is filed in the row of its centre. One at most <see cref="TallestFiled"/>
/// high reaches at most one row beyond its own, so the rows read are the view's and one more on
/// each side; taller ones, and particle bursts (their squares fly anywhere), are read every draw.</para>
/// </remarks>
internal sealed class SpriteGrid
{
    /// <summary>Height of a row, in world units.</summary>
    private const float RowHeight = 4f;

    /// <summary>Sprites up to this height, in world units, are filed in rows; taller ones are read every draw.</summary>
    private const float TallestFiled = RowHeight * 2f;

    private readonly Dictionary<int, List<SpriteRenderer>> rows = [];
    private readonly List<SpriteRenderer> tall = [];
    private readonly List<ParticleBurst> bursts = [];
    private readonly List<GameObject> moved = [];

    /// <summary>Sprites filed, for the tests.</summary>
    public int Count { get; private set; }

    /// <summary>Files a new sprite or burst of the scene.</summary>
    public void Add(Component drawable)
    {
        switch (drawable)
        {
            case SpriteRenderer sprite:
                File(sprite);
                break;
            case ParticleBurst burst:
                bursts.Add(burst);
                break;
        }
    }

    /// <summary>Lets go of a sprite or burst that is destroyed or removed.</summary>
    public void Forget(Component drawable)
    {
        switch (drawable)
        {
            case SpriteRenderer sprite:
                Unfile(sprite);
                break;
            case ParticleBurst burst:
                bursts.Remove(burst);
                break;
        }
    }

    /// <summary>An object moved, or one of its sprites changed shape: it and its children are filed again at the next draw.</summary>
    public void Moved(GameObject obj)
    {
        if (!obj.MovedSinceDraw)
        {
            obj.MovedSinceDraw = true;
            moved.Add(obj);
        }
    }

    /// <summary>
    /// Every sprite that may meet the box from <paramref name="min"/> to <paramref name="max"/>
    /// (world units), and every burst, handed to <paramref name="visit"/>: a superset of what
    /// shows, which the caller checks one by one.
    /// </summary>
    public void Candidates<TVisitor>(Vector2 min, Vector2 max, ref TVisitor visit)
        where TVisitor : struct, ICandidateVisitor
    {
        Refile();
        var first = Row(min.Y) - 1;
        var last = Row(max.Y) + 1;
        if ((long)last - first + 1 > rows.Count)
        {
            // A view taller than the filled rows: read the rows there are.
            foreach (var row in rows.Values)
            {
                Visit(row, ref visit);
            }
        }
        else
        {
            for (var r = first; r <= last; r++)
            {
                if (rows.TryGetValue(r, out var row))
                {
                    Visit(row, ref visit);
                }
            }
        }
        Visit(tall, ref visit);
        for (var i = 0; i < bursts.Count; i++)
        {
            visit.Visit(bursts[i]);
        }
    }

    private static void Visit<TVisitor>(List<SpriteRenderer> list, ref TVisitor visit)
        where TVisitor : struct, ICandidateVisitor
    {
        for (var i = 0; i < list.Count; i++)
        {
            visit.Visit(list[i]);
        }
    }

    private void Refile()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var obj = moved[i];
            obj.MovedSinceDraw = false;
            if (obj.IsLive)
            {
                RefileTree(obj);
            }
        }
        moved.Clear();
    }

    private void RefileTree(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer { IsLive: true } sprite)
            {
                File(sprite);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefileTree(children[i]);
        }
    }

    private static int Row(float y) => (int)Math.Clamp(MathF.Floor(y / RowHeight), int.MinValue / 2, int.MaxValue / 2);

    /// <summary>Puts a sprite in the row of its centre, or among the tall ones; nothing to do when it is already there.</summary>
    private void File(SpriteRenderer sprite)
    {
        var (center, size) = sprite.Bounds();
        var isTall = !(size.Y <= TallestFiled);
        var row = isTall ? 0 : Row(center.Y);
        if (sprite.GridSlot >= 0 && sprite.GridTall == isTall && (isTall || sprite.GridRow == row))
        {
            return;
        }
        Unfile(sprite);
        List<SpriteRenderer> list;
        if (isTall)
        {
            list = tall;
        }
        else if (!rows.TryGetValue(row, out list!))
        {
            list = [];
            rows[row] = list;
        }
        sprite.GridTall = isTall;
        sprite.GridRow = row;
        sprite.GridSlot = list.Count;
        list.Add(sprite);
        Count++;
    }

    private void Unfile(SpriteRenderer sprite)
    {
        if (sprite.GridSlot < 0)
        {
            return;
        }
        var list = sprite.GridTall ? tall : rows[sprite.GridRow];
        // Swap with the last: a settled pile's rows are never walked to take one sprite out.
        var last = list[^1];
        list[sprite.GridSlot] = last;
        last.GridSlot = sprite.GridSlot;
        list.RemoveAt(list.Count - 1);
        sprite.GridSlot = -1;
        Count--;
    }
}

/// <summary>What <see cref="SpriteGrid.Candidates"/> hands each candidate to (a struct: no allocation per draw).</summary>
internal interface ICandidateVisitor
{
    void Visit(Component drawable);
}
