using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;

namespace Grimpe.Scenes;

/// <summary>
/// The skin table "DB Skins", the same in every scene that holds it: the shop and the scenes with
/// the character. Pictures come from <see cref="Pictures.Skins"/>, one description per skin from
/// the dictionary, and a rarity with its weight in the shop's draw.
/// </summary>
/// <remarks>
/// Four rarities. A common skin comes six times as often as one of the four power skins, which are
/// the rarest of all; the chance of each is its weight over the weights of the skins not yet won.
/// </remarks>
internal static class SkinTable
{
    private const string Commun = "I";
    private const string PeuCommun = "II";
    private const string Rare = "III";
    private const string Légendaire = "IV";

    private const int PoidsCommun = 6;
    private const int PoidsPeuCommun = 4;
    private const int PoidsRare = 2;
    private const int PoidsLégendaire = 1;

    /// <summary>The rarity of every skin, by skin number. Skin 0 is owned from the start and never drawn.</summary>
    private static readonly string[] Raretés =
    [
        Commun,     // 0 climber
        Commun,     // 1 cap
        Commun,     // 2 cat
        PeuCommun,  // 3 bunny
        Commun,     // 4 bear
        PeuCommun,  // 5 fox
        PeuCommun,  // 6 pirate
        Commun,     // 7 cowboy
        Rare,       // 8 wizard
        Commun,     // 9 cook
        Rare,       // 10 viking
        Rare,       // 11 astronaut
        Commun,     // 12 punk
        Commun,     // 13 afro
        Commun,     // 14 pigtails
        Commun,     // 15 ponytail
        PeuCommun,  // 16 ninja
        Commun,     // 17 detective
        PeuCommun,  // 18 elf
        PeuCommun,  // 19 Father Christmas
        Commun,     // 20 party
        Commun,     // 21 graduate
        Commun,     // 22 propeller cap
        Commun,     // 23 DJ
        Rare,       // 24 angel
        Rare,       // 25 imp
        PeuCommun,  // 26 dinosaur
        Commun,     // 27 frog
        PeuCommun,  // 28 mushroom
        PeuCommun,  // 29 bee
        Rare,       // 30 alien
        Commun,     // 31 firefighter
        Commun,     // 32 builder
        PeuCommun,  // 33 diver
        Rare,       // 34 hero
        Rare,       // 35 vampire
        PeuCommun,  // 36 mummy
        PeuCommun,  // 37 samurai
        Légendaire, // 38 knight: beats "Ennemi"
        Légendaire, // 39 miner: beats "Ennemi 3"
        Légendaire, // 40 pilot: beats "Ennemi 2"
        Légendaire, // 41 king: coins count twice
    ];

    /// <summary>The number of skins.</summary>
    public static int Count => Raretés.Length;

    /// <summary>A fresh copy of the table, by skin number.</summary>
    public static Skin[] Skins()
    {
        var pictures = Pictures.Skins;
        if (pictures.Count != Raretés.Length)
        {
            throw new InvalidOperationException($"{pictures.Count} skin pictures for {Raretés.Length} skins");
        }
        var skins = new Skin[Raretés.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i] = new Skin
            {
                spr = pictures[i].Debout,
                spr_Saut = pictures[i].Saut,
                spr_Écrasé = pictures[i].Écrasé,
                refEffet = TextRefs.Skin(i),
                rareté = Raretés[i],
                fréquence = Raretés[i] switch
                {
                    Commun => PoidsCommun,
                    PeuCommun => PoidsPeuCommun,
                    Rare => PoidsRare,
                    _ => PoidsLégendaire,
                },
            };
        }
        return skins;
    }

    /// <summary>The object "DB Skins" carrying the table.</summary>
    public static GameObject DbSkins()
    {
        var db = new GameObject(ObjectNames.DbSkins);
        db.AddComponent(new DbSkins { skins = Skins() });
        return db;
    }
}
