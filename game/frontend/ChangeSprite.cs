using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Frontend;

/// <summary>
/// Dresses the character in the skin in use ("Player_Use"): its picture standing and running, in
/// the air, and flattened by a block.
/// </summary>
/// <remarks>
/// The pose is chosen in the late frame, once <see cref="CollisionManager"/> has decided for the
/// frame whether the character stands and whether a block crushed it. A stored skin number
/// outside the table (an edited store, or one written by a game with more skins) would index past
/// the table: the character wears skin 0 instead, and the log says so once.
/// </remarks>
public sealed class ChangeSprite : Component
{
    /// <summary>The skin table, taken from "DB Skins" before the first frame.</summary>
    public Skin[] skins = [];

    private SpriteRenderer? image;
    private PlayerManager? player;
    private CollisionManager? collisions;
    private Skin? porté;

    /// <summary>
    /// The character has stood once. Until then nothing says it is in the air: a scene that starts
    /// frozen (the tutorial) runs no physics step, and the character would hang in its jump.
    /// </summary>
    private bool aDéjàTouchéLeSol;

    /// <summary>The skin the character wears, once started; null before, or in a scene without a table.</summary>
    public Skin? Porté => porté;

    protected override void OnStart()
    {
        image = GetComponent<SpriteRenderer>();
        player = GetComponent<PlayerManager>();
        collisions = GetComponent<CollisionManager>();
        var table = Scene.Find(ObjectNames.DbSkins)?.GetComponent<DbSkins>();
        if (table is null || table.skins.Length == 0)
        {
            Log.Warning($"no skin table \"{ObjectNames.DbSkins}\" in scene \"{Scene.Name}\": the character keeps its picture");
            return;
        }
        skins = table.skins;
        var numéro = Prefs.GetInt(Keys.PlayerUse);
        if (numéro < 0 || numéro >= skins.Length)
        {
            Log.Warning($"\"{Keys.PlayerUse}\" holds {numéro.ToString(CultureInfo.InvariantCulture)}, outside the {skins.Length.ToString(CultureInfo.InvariantCulture)} skins: the character wears skin 0");
            numéro = 0;
        }
        porté = skins[numéro];
        if (image is not null)
        {
            image.Sprite = porté.spr;
        }
    }

    protected override void OnLateFrame()
    {
        if (porté is null || image is null)
        {
            return;
        }
        image.Sprite = Pose(porté);
    }

    private Sprite Pose(Skin skin)
    {
        if (collisions is { DoPerdu: true } && player?.go_responsable_mort is { } cause && GameObject.Live(cause) && cause.Tag == Tags.Bloc)
        {
            return skin.spr_Écrasé ?? skin.spr;
        }
        if (player is null)
        {
            return skin.spr;
        }
        aDéjàTouchéLeSol |= player.grounded;
        if (aDéjàTouchéLeSol && !player.grounded)
        {
            return skin.spr_Saut ?? skin.spr;
        }
        return skin.spr;
    }
}
