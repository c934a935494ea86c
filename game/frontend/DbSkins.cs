using Grimpe.Platform.Objects;

namespace Grimpe.Frontend;

/// <summary>
/// The skin table of a scene, on the object "DB Skins": the shop and the character read it. Every
/// scene holds the same table (the scenes build it from one definition).
/// </summary>
public sealed class DbSkins : Component
{
    /// <summary>The skins, by skin number.</summary>
    public Skin[] skins = [];
}
