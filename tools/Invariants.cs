using System.Globalization;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.World;

namespace Grimpe.Tools;

/// <summary>
/// What must hold at every frame of every run of the play scene: settled blocks stand on the
/// column grid on something solid, a column keeps at most one collider on its settled blocks,
/// nothing stopped hangs over empty space, and the colliders stay bounded by what moves.
/// </summary>
public static class Invariants
{
    /// <summary>Colliders that do not move and are not piles: ground, walls, field's edges, the character's sensors, frozen coins on the tops.</summary>
    public const int FixedColliders = 120;

    /// <summary>Colliders a moving object may carry at most (an enemy: body, foot, three sensors).</summary>
    public const int CollidersPerBody = 5;

    private const float Grid = 1e-3f;

    /// <summary>The first broken rule, or null when all hold.</summary>
    public static string? Check(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var blocs = new HashSet<(int X, int Y)>();
        var settled = new List<GameObject>();
        var coins = new List<GameObject>();
        var landed = new HashSet<(int X, int Y)>();
        foreach (var obj in engine.Scene.Objects)
        {
            if (obj.Tag != Tags.BlocStoppé || obj.Parent is not null)
            {
                continue;
            }
            if (obj.Name == "Bloc" && obj.GetComponent<BlocOptimization>() is not null)
            {
                // Landed, not settled yet: ground for what settles on it, where it stands now.
                landed.Add(((int)MathF.Round(obj.Position.X), (int)MathF.Round(obj.Position.Y)));
                continue;
            }
            if (obj.GetComponent<Rigidbody>() is not null)
            {
                continue;
            }
            if (obj.GetComponent<Money>() is not null)
            {
                coins.Add(obj);
            }
            else if (obj.Name == "Bloc" && obj.GetComponent<BlocOptimization>() is null)
            {
                var x = (int)MathF.Round(obj.Position.X);
                var y = (int)MathF.Round(obj.Position.Y);
                if (MathF.Abs(obj.Position.X - x) > Grid || MathF.Abs(obj.Position.Y - y) > Grid)
                {
                    return Say($"settled block off the grid at {obj.Position.X:0.000}, {obj.Position.Y:0.000}");
                }
                blocs.Add((x, y));
                settled.Add(obj);
            }
        }
        var collidersPerColumn = new Dictionary<int, int>();
        foreach (var bloc in settled)
        {
            var (x, y) = ((int)MathF.Round(bloc.Position.X), (int)MathF.Round(bloc.Position.Y));
            if (y > 0 && !blocs.Contains((x, y - 1)) && !landed.Contains((x, y - 1)) && !CoinUnder(coins, bloc.Position.X, y - 0.5f))
            {
                var near = string.Join("; ", engine.Scene.Objects.Where(o => o.Parent is null && MathF.Abs(o.Position.X - x) < 1.2f && MathF.Abs(o.Position.Y - (y - 1)) < 1.2f && o != bloc)
                    .Select(o => Say($"{o.Name}/{o.Tag} at {o.Position.X:0.00},{o.Position.Y:0.00}{(o.GetComponent<Rigidbody>() is null ? "" : " moving")}")));
                return Say($"settled block over empty space at {x}, {y} (near: {near})");
            }
            // A block that settled on one still landing keeps its own small collider until that
            // one settles under it: a passing state, not a second column collider.
            if (bloc.GetComponent<BoxCollider>() is { IsAttached: true } && !landed.Contains((x, y - 1)))
            {
                collidersPerColumn.TryGetValue(x, out var n);
                if (n == 1)
                {
                    var all = string.Join(" ", settled.Where(b => MathF.Round(b.Position.X) == x && b.GetComponent<BoxCollider>() is { IsAttached: true }).Select(b => b.Position.Y.ToString("0", CultureInfo.InvariantCulture) + "/" + b.GetComponent<BoxCollider>()!.Size.Y.ToString("0.0", CultureInfo.InvariantCulture)));
                    var under = string.Join("; ", engine.Scene.Objects.Where(o => o.Parent is null && MathF.Abs(o.Position.X - x) < 0.6f && o.Tag == Tags.BlocStoppé && o.Name == "Bloc" && o.GetComponent<BoxCollider>() is { IsAttached: true } && o.GetComponent<BoxCollider>()!.Size.Y < 2).Select(o =>
                    {
                        var below = engine.Scene.Objects.FirstOrDefault(b => b.Parent is null && MathF.Abs(b.Position.X - x) < 0.6f && MathF.Abs(b.Position.Y - (o.Position.Y - 1)) < 0.6f && b.Name == "Bloc");
                        var bo = below?.GetComponent<BlocOptimization>();
                        return Say($"small at {o.Position.Y:0.00}: below {below?.Tag} at {below?.Position.X:0.000},{below?.Position.Y:0.000} body {below?.GetComponent<Rigidbody>() is not null} v {below?.GetComponent<Rigidbody>()?.Velocity} landed {bo?.atterriAuPas} dessous {bo?.go_collision?.Name}@{bo?.go_collision?.Position} collider {below?.GetComponent<BoxCollider>()?.IsAttached}");
                    }));
                    return Say($"column {x} keeps two colliders on its settled blocks (y/height: {all}) [{under}]");
                }
                collidersPerColumn[x] = n + 1;
            }
        }
        foreach (var coin in coins)
        {
            var bottom = coin.Position.Y - 0.375f;
            var column = (int)MathF.Round(coin.Position.X);
            var onGround = bottom < -0.4f;
            var onBlock = false;
            for (var dx = -1; dx <= 1 && !onBlock; dx++)
            {
                var top = MathF.Round(bottom + 0.5f) - 1;
                onBlock = (blocs.Contains((column + dx, (int)top)) || landed.Contains((column + dx, (int)top))) && MathF.Abs(coin.Position.X - (column + dx)) < 0.9f && MathF.Abs((top + 0.5f) - bottom) < 0.1f;
            }
            if (!onGround && !onBlock && !CoinUnder(coins, coin.Position.X, bottom, coin))
            {
                return Say($"frozen coin over empty space at {coin.Position.X:0.00}, {coin.Position.Y:0.00}");
            }
        }
        var physics = engine.Physics;
        if (physics.ColliderCount > FixedColliders + (CollidersPerBody * physics.BodyCount))
        {
            return Say($"{physics.ColliderCount} colliders for {physics.BodyCount} moving bodies");
        }
        return null;
    }

    private static bool CoinUnder(List<GameObject> coins, float x, float bottom, GameObject? self = null)
    {
        foreach (var coin in coins)
        {
            if (coin != self && MathF.Abs(coin.Position.X - x) < 0.9f && MathF.Abs(coin.Position.Y + 0.375f - bottom) < 0.1f)
            {
                return true;
            }
        }
        return false;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
