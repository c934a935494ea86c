using System.Globalization;

namespace Grimpe.Vocabulary;

/// <summary>
/// The tags the game compares. Kinds of objects are told apart by tag only. Code changes a tag
/// in one way only: a block or a coin that comes to rest becomes "Bloc Stoppé".
/// </summary>
public static class Tags
{
    /// <summary>A falling block, as it comes from its template.</summary>
    public const string Bloc = "Bloc";

    /// <summary>Stopped ground: landed blocks and coins, and the floor "Sol".</summary>
    public const string BlocStoppé = "Bloc Stoppé";

    /// <summary>A coin.</summary>
    public const string Coin = "Coin";

    /// <summary>A super coin: picking it up brings a rain of coins.</summary>
    public const string SuperCoin = "Super Coin";

    /// <summary>A dollar.</summary>
    public const string Dollar = "Dollar";

    /// <summary>A double-jump pickup.</summary>
    public const string DJ = "DJ";

    /// <summary>Enemy of the first kind: its harmful contact ends the run.</summary>
    public const string Ennemi = "Ennemi";

    /// <summary>Enemy of the second kind: its harmful contact reverses the controls.</summary>
    public const string Ennemi2 = "Ennemi 2";

    /// <summary>Enemy of the third kind: its harmful contact masks the screen.</summary>
    public const string Ennemi3 = "Ennemi 3";

    /// <summary>The player character.</summary>
    public const string Player = "Player";

    /// <summary>
    /// The walls beside the twenty columns: never ground (nothing lands, stops or stands on
    /// them), but an enemy walking into one turns back as it does at a stopped block.
    /// </summary>
    public const string Mur = "Mur";

    /// <summary>
    /// Shown over a run but no part of it (the ghost of the best run, the share button and its
    /// notice): nothing of the run reads them, and the state hash leaves them and what they hold out.
    /// </summary>
    public const string HorsPartie = "Hors partie";
}

/// <summary>Scenes loaded by name. The first scene, the language chooser, is never loaded by name.</summary>
public static class SceneNames
{
    /// <summary>The main menu.</summary>
    public const string Menu = "Menu";

    /// <summary>The play scene.</summary>
    public const string Jeu = "Jeu";

    /// <summary>The tutorial.</summary>
    public const string Tuto = "Tuto";

    /// <summary>The shop of skins.</summary>
    public const string Shop = "Shop";

    /// <summary>The settings.</summary>
    public const string Paramètre = "Paramètre";

    /// <summary>A run watched again.</summary>
    public const string Revoir = "Revoir";

    /// <summary>The top ten of each difficulty and the lifetime counts.</summary>
    public const string Records = "Records";
}

/// <summary>Names and child paths of scene objects that code looks up or compares.</summary>
public static class ObjectNames
{
    /// <summary>The player character, in "Jeu" and "Tuto".</summary>
    public const string Player = "Player";

    /// <summary>The block generator, in "Jeu".</summary>
    public const string Generation = "Generation";

    /// <summary>The mission manager, in "Jeu".</summary>
    public const string ScriptMissions = "Script Missions";

    /// <summary>The skin table, in "Shop" and every scene whose character changes its picture.</summary>
    public const string DbSkins = "DB Skins";

    /// <summary>The music player that survives scene switches.</summary>
    public const string MusicPlayer = "Music player";

    /// <summary>The translator of the start scene.</summary>
    public const string TraductionText = "Traduction Text";

    /// <summary>The floor of the play scene: a block that lands on it leaves its collider in place.</summary>
    public const string Sol = "Sol";

    /// <summary>Child label below the mission-completed panel and below each mission display.</summary>
    public const string Text = "Text";

    /// <summary>Progress label below each mission display.</summary>
    public const string CompteText = "Compte/Text";

    /// <summary>Skip mark below each mission display.</summary>
    public const string Skip = "Skip";

    /// <summary>Done mark below each mission display.</summary>
    public const string Done = "Done";

    /// <summary>The ownership mark below each skin tile of the shop.</summary>
    public const string Indice = "Indice";

    /// <summary>Image of skin <paramref name="skin"/> in the shop.</summary>
    public static string Skin(int skin) => "Skin (" + skin.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Ownership mark of skin <paramref name="skin"/> in the shop.</summary>
    public static string SkinIndice(int skin) => Skin(skin) + "/" + Indice;
}
