using System.Globalization;

namespace Grimpe.Vocabulary;

/// <summary>
/// Every key of the preference store. A key never written reads as 0, 0.0 or "", and the game
/// relies on that: nothing here has a default of its own. Keys built from a number take it in
/// plain decimal, glued to the fixed part ("Mission_" and slot 0 give "Mission_0").
/// </summary>
public static class Keys
{
    /// <summary>String: "no" once the language has been set at least once.</summary>
    public const string FirstLaunch = "first_launch";

    /// <summary>Int: index of the display language in dictionary order (0 French, 1 English, 2 Spanish).</summary>
    public const string Langue = "Langue";

    /// <summary>Float: music volume, 0 to 1.</summary>
    public const string VolumeMusique = "Parametres_volumeMusique";

    /// <summary>Float: sound-effect volume, 0 to 1.</summary>
    public const string VolumeBruitages = "Parametres_volumeBruitages";

    /// <summary>String: "true" for large on-screen arrows; anything else means small ones.</summary>
    public const string OptionsAggrandir = "Options_Aggrandir";

    /// <summary>Float: horizontal offset setting of the on-screen buttons (the slider value).</summary>
    public const string OptionsDecallageX = "Options_DecallageX";

    /// <summary>String: "Ok" once the age and privacy conditions are accepted.</summary>
    public const string AgreeToPrivacyPolicy = "AgreeToPrivacyPolicy";

    /// <summary>String: "fini" once the tutorial is done.</summary>
    public const string Tuto = "Tuto";

    /// <summary>Int: difficulty of the next run, 0 to 4 (any other value plays as 1).</summary>
    public const string Difficulte = "Difficulte";

    /// <summary>Int: the player's coins.</summary>
    public const string Argent = "Argent";

    /// <summary>Int: the player's dollars.</summary>
    public const string Dollar = "Dollar";

    /// <summary>Int: score multiplier and rung of the mission ladder, 1 or more once the missions have started.</summary>
    public const string Booster = "Booster";

    /// <summary>Int: 1 once the first set of missions has been created.</summary>
    public const string FirstGame = "FirstGame";

    /// <summary>Int: index of the skin in use in the "DB Skins" table.</summary>
    public const string PlayerUse = "Player_Use";

    /// <summary>Int: returns to the menu since the last interstitial advert.</summary>
    public const string LastAd = "lastAd";

    private const string ScorePrefix = "Score_";
    private const string MissionPrefix = "Mission_";
    private const string MissionDifficultéSuffix = "_Difficulté";
    private const string MissionIniSuffix = "_Ini";
    private const string LastMissionPrefix = "LastMission_";
    private const string PlayerPrefix = "Player_";

    /// <summary>Int: best score reached at difficulty <paramref name="difficulte"/>.</summary>
    public static string Score(int difficulte) => ScorePrefix + Decimal(difficulte);

    /// <summary>Int: mission id held in mission slot <paramref name="slot"/> (0 to 2).</summary>
    public static string Mission(int slot) => MissionPrefix + Decimal(slot);

    /// <summary>Int: count still to do for the mission in slot <paramref name="slot"/>; 0 or less is done.</summary>
    public static string MissionDifficulté(int slot) => Mission(slot) + MissionDifficultéSuffix;

    /// <summary>Int: target count of the mission in slot <paramref name="slot"/>, for display.</summary>
    public static string MissionIni(int slot) => Mission(slot) + MissionIniSuffix;

    /// <summary>
    /// Int: mission id of the last random set in slot <paramref name="slot"/> (0 to 2). The keys
    /// count from 1: slot 0 is "LastMission_1".
    /// </summary>
    public static string LastMission(int slot) => LastMissionPrefix + Decimal(slot + 1);

    /// <summary>Int: 1 when skin <paramref name="skin"/> is owned.</summary>
    public static string Player(int skin) => PlayerPrefix + Decimal(skin);

    private static string Decimal(int number) => number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The string values the game stores and compares under its string keys.</summary>
public static class StoredValues
{
    /// <summary>Under <see cref="Keys.FirstLaunch"/>: the language has been set.</summary>
    public const string FirstLaunchDone = "no";

    /// <summary>Under <see cref="Keys.AgreeToPrivacyPolicy"/>: the conditions are accepted.</summary>
    public const string PrivacyAccepted = "Ok";

    /// <summary>Under <see cref="Keys.Tuto"/>: the tutorial is done.</summary>
    public const string TutoFini = "fini";

    /// <summary>Under <see cref="Keys.OptionsAggrandir"/>: large buttons.</summary>
    public const string True = "true";

    /// <summary>Under <see cref="Keys.OptionsAggrandir"/>: small buttons.</summary>
    public const string False = "false";
}

/// <summary>The four skins, by their <see cref="Keys.PlayerUse"/> value, that give a power during a run.</summary>
public static class PowerSkins
{
    /// <summary>Any contact defeats an "Ennemi".</summary>
    public const int VainqueurEnnemi = 38;

    /// <summary>Any contact defeats an "Ennemi 3".</summary>
    public const int VainqueurEnnemi3 = 39;

    /// <summary>Any contact defeats an "Ennemi 2".</summary>
    public const int VainqueurEnnemi2 = 40;

    /// <summary>Each coin picked up counts twice.</summary>
    public const int PiècesDoubles = 41;
}
