using System.Globalization;

namespace Grimpe.Localisation;

/// <summary>
/// Every text reference of the dictionary (game/assets/dictionary/dictionary.xml), so that code
/// never spells one twice. Each constant is named as the reference it holds; a scene lists the
/// ones it shows in its <see cref="Translator.Reference"/> or its automatic labels.
/// </summary>
/// <remarks>
/// The dictionary test holds this class and the document to each other: every reference here is
/// in all three languages, and the document holds no entry that is not here. A new text is
/// therefore added in three places at once: here and in each language of the document.
/// </remarks>
public static class TextRefs
{
    // Shared by several screens.

    /// <summary>Back button.</summary>
    public const string Commun_Retour = "Commun_Retour";

    /// <summary>Continue button (consent panel, tutorial panel).</summary>
    public const string Commun_Continuer = "Commun_Continuer";

    /// <summary>Hint under a panel that closes when touched.</summary>
    public const string Commun_ToucherPourFermer = "Commun_ToucherPourFermer";

    /// <summary>Hint under a panel that the gamepad's south button (A) closes, while the gamepad is in use.</summary>
    public const string Commun_FermerManetteA = "Commun_FermerManetteA";

    /// <summary>Hint under a mission banner, which the gamepad's west button (X) closes, while the gamepad is in use.</summary>
    public const string Commun_FermerManetteX = "Commun_FermerManetteX";

    /// <summary>Caption of the settings' choice of when the on-screen buttons show.</summary>
    public const string Parametres_BoutonsEcran = "Parametres_BoutonsEcran";

    /// <summary>The on-screen buttons show while the pointer is in use.</summary>
    public const string Parametres_BoutonsEcran_Auto = "Parametres_BoutonsEcran_Auto";

    /// <summary>The on-screen buttons always show.</summary>
    public const string Parametres_BoutonsEcran_Toujours = "Parametres_BoutonsEcran_Toujours";

    /// <summary>The on-screen buttons never show.</summary>
    public const string Parametres_BoutonsEcran_Jamais = "Parametres_BoutonsEcran_Jamais";

    // Start scene: the language chooser, which asks for these in every language.

    /// <summary>Chooser title, shown in each language in turn.</summary>
    public const string txt_langue = "txt_langue";

    /// <summary>Caption of the chooser's confirm button.</summary>
    public const string valider = "valider";

    // Play scene "Jeu".

    /// <summary>Caption above the score.</summary>
    public const string Jeu_Score = "Jeu_Score";

    /// <summary>Caption beside the run's coins.</summary>
    public const string Jeu_Pieces = "Jeu_Pieces";

    /// <summary>Caption of the best score of the run's difficulty, beside the field in the landscape layout.</summary>
    public const string Jeu_Record = "Jeu_Record";

    /// <summary>Caption of the dollars held, beside the field in the landscape layout.</summary>
    public const string Jeu_Dollars = "Jeu_Dollars";

    /// <summary>Caption of the run's seed, beside the field in the landscape layout.</summary>
    public const string Jeu_Graine = "Jeu_Graine";

    /// <summary>Title of the pause panel.</summary>
    public const string Jeu_Pause = "Jeu_Pause";

    /// <summary>Resume button of the pause panel.</summary>
    public const string Jeu_Reprendre = "Jeu_Reprendre";

    /// <summary>Leave button of the pause panel.</summary>
    public const string Jeu_Quitter = "Jeu_Quitter";

    /// <summary>Title of the game-over panel.</summary>
    public const string Perdu_Titre = "Perdu_Titre";

    /// <summary>Caption above the final score.</summary>
    public const string Perdu_ScoreFinal = "Perdu_ScoreFinal";

    /// <summary>Shown when the run beat the best score of its difficulty.</summary>
    public const string Perdu_NouveauRecord = "Perdu_NouveauRecord";

    /// <summary>Caption beside the stored dollars.</summary>
    public const string Perdu_Dollars = "Perdu_Dollars";

    /// <summary>Continue-for-a-dollar button, with the dollar icon.</summary>
    public const string Perdu_Continuer = "Perdu_Continuer";

    /// <summary>Leave button of the game-over panel.</summary>
    public const string Perdu_Quitter = "Perdu_Quitter";

    /// <summary>Notice shown when a continue is asked for without a dollar.</summary>
    public const string Perdu_PasAssezDollars = "Perdu_PasAssezDollars";

    /// <summary>Caption of the height climbed, in blocks, on the HUD.</summary>
    public const string Jeu_Hauteur = "Jeu_Hauteur";

    /// <summary>The game-over panel's best height of the run, the blocks in place of {0}.</summary>
    public const string Perdu_Hauteur = "Perdu_Hauteur";

    /// <summary>The first instruction's way out of the tutorial, straight to a run.</summary>
    public const string Tuto_Passer = "Tuto_Passer";

    /// <summary>Where dollars come from, shown in place of the balance when it is 0.</summary>
    public const string Perdu_CommentAvoirDesDollars = "Perdu_CommentAvoirDesDollars";

    /// <summary>Title of the missions panel.</summary>
    public const string Missions_Titre = "Missions_Titre";

    /// <summary>The "Skip" mark of an open mission.</summary>
    public const string Missions_Passer = "Missions_Passer";

    /// <summary>The "Done" mark of a finished mission.</summary>
    public const string Missions_Fait = "Missions_Fait";

    /// <summary>The pause panel's way to the mission list.</summary>
    public const string Jeu_Missions = "Jeu_Missions";

    /// <summary>Title of the mission-finished panel, above the mission's text.</summary>
    public const string MissionFinie_Titre = "MissionFinie_Titre";

    /// <summary>Title of the object shown once a whole set of missions is done.</summary>
    public const string MissionsFinies_Titre = "MissionsFinies_Titre";

    /// <summary>The set's reward: 100 coins and one more step of multiplier.</summary>
    public const string MissionsFinies_Recompense = "MissionsFinies_Recompense";

    // Menu.

    /// <summary>Play button.</summary>
    public const string Menu_Jouer = "Menu_Jouer";

    /// <summary>Shop button.</summary>
    public const string Menu_Boutique = "Menu_Boutique";

    /// <summary>Settings button.</summary>
    public const string Menu_Parametres = "Menu_Parametres";

    /// <summary>Heading of the best-score board (the menu underlines it itself).</summary>
    public const string BestScore = "BestScore";

    /// <summary>Title of the difficulty panel.</summary>
    public const string Niveau_Titre = "Niveau_Titre";

    /// <summary>Difficulty 0.</summary>
    public const string Niveau_0 = "Niveau_0";

    /// <summary>Difficulty 1.</summary>
    public const string Niveau_1 = "Niveau_1";

    /// <summary>Difficulty 2.</summary>
    public const string Niveau_2 = "Niveau_2";

    /// <summary>Difficulty 3.</summary>
    public const string Niveau_3 = "Niveau_3";

    /// <summary>Difficulty 4.</summary>
    public const string Niveau_4 = "Niveau_4";

    /// <summary>Title of the consent panel.</summary>
    public const string Consentement_Titre = "Consentement_Titre";

    /// <summary>Age check box.</summary>
    public const string Consentement_Age = "Consentement_Age";

    /// <summary>Privacy-policy check box.</summary>
    public const string Consentement_Politique = "Consentement_Politique";

    /// <summary>Link button to the privacy policy.</summary>
    public const string Consentement_LirePolitique = "Consentement_LirePolitique";

    // Menu: title, quit, and the privacy policy shown in the game.

    /// <summary>The game's name at the top of the menu.</summary>
    public const string Menu_Titre = "Menu_Titre";

    /// <summary>Quit button: closes the game.</summary>
    public const string Menu_Quitter = "Menu_Quitter";

    /// <summary>Title of the privacy-policy panel.</summary>
    public const string Politique_Titre = "Politique_Titre";

    /// <summary>The privacy policy itself: what the game keeps, where, and that it sends nothing.</summary>
    public const string Politique_Texte = "Politique_Texte";

    /// <summary>Link button: the same policy on the web site.</summary>
    public const string Politique_Lien = "Politique_Lien";

    // Shop.

    /// <summary>Title of the shop.</summary>
    public const string Boutique_Titre = "Boutique_Titre";

    /// <summary>Buy control: a random skin for 300 coins.</summary>
    public const string Boutique_Acheter = "Boutique_Acheter";

    /// <summary>Wear button.</summary>
    public const string Boutique_Porter = "Boutique_Porter";

    /// <summary>Notice that the selected skin is already worn.</summary>
    public const string Boutique_DejaPorte = "Boutique_DejaPorte";

    /// <summary>In place of the wear button, for a selected skin the player does not own yet.</summary>
    public const string Boutique_PasPossede = "Boutique_PasPossede";

    /// <summary>Not-enough-coins message.</summary>
    public const string Boutique_PasAssezPieces = "Boutique_PasAssezPieces";

    /// <summary>Notice that no skin is left to win.</summary>
    public const string Boutique_PlusDeSkin = "Boutique_PlusDeSkin";

    /// <summary>Exchange button: a dollar for 100 coins.</summary>
    public const string Boutique_Echanger = "Boutique_Echanger";

    /// <summary>No-dollar message.</summary>
    public const string Boutique_PasDeDollar = "Boutique_PasDeDollar";

    /// <summary>Title of the new-skin panel.</summary>
    public const string Boutique_NouveauSkin = "Boutique_NouveauSkin";

    /// <summary>Start of a skin's rarity line, followed at once by the rarity itself: it carries its own separator.</summary>
    public const string Rareté = "Rareté";

    // Settings "Paramètre".

    /// <summary>Title of the settings.</summary>
    public const string Parametres_Titre = "Parametres_Titre";

    /// <summary>Music volume slider.</summary>
    public const string Parametres_Musique = "Parametres_Musique";

    /// <summary>Sound-effect volume slider.</summary>
    public const string Parametres_Bruitages = "Parametres_Bruitages";

    /// <summary>Caption of the language switch.</summary>
    public const string Parametres_Langue = "Parametres_Langue";

    /// <summary>The language's own name, shown between the switch's arrows: each language names itself.</summary>
    public const string Parametres_NomLangue = "Parametres_NomLangue";

    /// <summary>Large-buttons toggle.</summary>
    public const string Parametres_GrandsBoutons = "Parametres_GrandsBoutons";

    /// <summary>Button offset slider.</summary>
    public const string Parametres_DecalageBoutons = "Parametres_DecalageBoutons";

    /// <summary>Link button to the privacy policy.</summary>
    public const string Parametres_Confidentialite = "Parametres_Confidentialite";

    // Settings "Paramètre": its panels.

    /// <summary>Button and title of the controls panel.</summary>
    public const string Parametres_Controles = "Parametres_Controles";

    /// <summary>Button and title of the credits panel.</summary>
    public const string Parametres_Credits = "Parametres_Credits";

    /// <summary>Who made the game, and how.</summary>
    public const string Parametres_CreditsTexte = "Parametres_CreditsTexte";

    // Settings "Paramètre": the controls panel (keys to rebind) and the comfort options.

    /// <summary>The commands, as the controls panel lists them.</summary>
    public const string Commandes_Gauche = "Commandes_Gauche";
    public const string Commandes_Droite = "Commandes_Droite";
    public const string Commandes_Saut = "Commandes_Saut";
    public const string Commandes_Pause = "Commandes_Pause";
    public const string Commandes_Missions = "Commandes_Missions";

    /// <summary>The fixed second keys beside the ones the player chooses.</summary>
    public const string Commandes_Secondes = "Commandes_Secondes";

    /// <summary>A command's button was pressed: the next key will be its key.</summary>
    public const string Commandes_AppuieSurUneTouche = "Commandes_AppuieSurUneTouche";

    /// <summary>Esc ended the wait.</summary>
    public const string Commandes_Annule = "Commandes_Annule";

    /// <summary>A key another command has: followed by that command's name.</summary>
    public const string Commandes_DejaPrise = "Commandes_DejaPrise";

    /// <summary>A key the game keeps for itself (F11).</summary>
    public const string Commandes_Reservee = "Commandes_Reservee";

    /// <summary>The reset button, and what it says once done.</summary>
    public const string Commandes_ParDefaut = "Commandes_ParDefaut";
    public const string Commandes_ParDefautFait = "Commandes_ParDefautFait";

    /// <summary>The comfort options.</summary>
    public const string Confort_Clignotements = "Confort_Clignotements";
    public const string Confort_BlocsCernes = "Confort_BlocsCernes";

    /// <summary>Names of the keys that are not a letter or a number.</summary>
    public const string Touche_Gauche = "Touche_Gauche";
    public const string Touche_Droite = "Touche_Droite";
    public const string Touche_Haut = "Touche_Haut";
    public const string Touche_Bas = "Touche_Bas";
    public const string Touche_Espace = "Touche_Espace";
    public const string Touche_Entree = "Touche_Entree";
    public const string Touche_Tab = "Touche_Tab";

    // Tutorial "Tuto": the instructions, in the order they are shown.

    /// <summary>Before the first frame: the falling blocks and the controls.</summary>
    public const string etape_0 = "etape_0";

    /// <summary>The block has landed: the enemy.</summary>
    public const string etape_1 = "etape_1";

    /// <summary>The enemy has been jumped on: the coin and the double jump.</summary>
    public const string etape_2 = "etape_2";

    /// <summary>The coin is gone: the end.</summary>
    public const string fini = "fini";

    /// <summary>The tutorial's words for running and jumping, filled into "{0}" and "{1}" of "etape_0": keys ({0}, {1}: key names) or the gamepad.</summary>
    public const string Tuto_CourirClavier = "Tuto_CourirClavier";
    public const string Tuto_SauterClavier = "Tuto_SauterClavier";
    public const string Tuto_CourirManette = "Tuto_CourirManette";
    public const string Tuto_SauterManette = "Tuto_SauterManette";

    /// <summary>Retry button of the tutorial.</summary>
    public const string Tuto_Reessayer = "Tuto_Reessayer";

    // Rewarded-ad buttons.

    /// <summary>Ad for 150 coins.</summary>
    public const string Pub_Pieces = "Pub_Pieces";

    /// <summary>Ad for a dollar.</summary>
    public const string Pub_Dollar = "Pub_Dollar";

    /// <summary>The loading look of an ad button while no video is ready.</summary>
    public const string Pub_Chargement = "Pub_Chargement";

    // Advert overlay: the test advertising service's card, in the player's language.

    /// <summary>Title of the advert card: a test advert.</summary>
    public const string Pub_Titre = "Pub_Titre";

    /// <summary>Kind of advert: a rewarded video.</summary>
    public const string Pub_Recompensee = "Pub_Recompensee";

    /// <summary>Kind of advert: an interstitial.</summary>
    public const string Pub_Interstitielle = "Pub_Interstitielle";

    /// <summary>Under a rewarded video: watch it to the end for the reward.</summary>
    public const string Pub_JusquAuBout = "Pub_JusquAuBout";

    /// <summary>The skip button of an interstitial.</summary>
    public const string Pub_Passer = "Pub_Passer";

    /// <summary>The skip button before it is offered; the seconds left follow it after a space.</summary>
    public const string Pub_PasserDans = "Pub_PasserDans";

    // The notice over every scene when the saves were damaged or cannot be written.

    /// <summary>The saves were damaged; what could be read was kept.</summary>
    public const string Sauvegarde_Abimee = "Sauvegarde_Abimee";

    /// <summary>The disk is full; progress is not saved for now.</summary>
    public const string Sauvegarde_DisquePlein = "Sauvegarde_DisquePlein";

    /// <summary>Progress cannot be saved at all.</summary>
    public const string Sauvegarde_Impossible = "Sauvegarde_Impossible";

    /// <summary>Under the notice: how to close it.</summary>
    public const string Sauvegarde_Fermer = "Sauvegarde_Fermer";

    // Replays and records: the replay screen, the menu's watch buttons, the records screen, the seed on the game-over panel.

    /// <summary>Text reference "Replay_Bandeau".</summary>
    public const string Replay_Bandeau = "Replay_Bandeau";

    /// <summary>Text reference "Replay_Pause".</summary>
    public const string Replay_Pause = "Replay_Pause";

    /// <summary>Text reference "Replay_Lecture".</summary>
    public const string Replay_Lecture = "Replay_Lecture";

    /// <summary>Text reference "Replay_Vitesse1".</summary>
    public const string Replay_Vitesse1 = "Replay_Vitesse1";

    /// <summary>Text reference "Replay_Vitesse2".</summary>
    public const string Replay_Vitesse2 = "Replay_Vitesse2";

    /// <summary>Text reference "Replay_Vitesse4".</summary>
    public const string Replay_Vitesse4 = "Replay_Vitesse4";

    /// <summary>Text reference "Replay_Quitter".</summary>
    public const string Replay_Quitter = "Replay_Quitter";

    /// <summary>Text reference "Replay_Fin".</summary>
    public const string Replay_Fin = "Replay_Fin";

    /// <summary>Text reference "Replay_Revoir".</summary>
    public const string Replay_Revoir = "Replay_Revoir";

    /// <summary>Text reference "Menu_Records".</summary>
    public const string Menu_Records = "Menu_Records";

    /// <summary>Text reference "Records_Titre".</summary>
    public const string Records_Titre = "Records_Titre";

    /// <summary>Text reference "Records_ColScore".</summary>
    public const string Records_ColScore = "Records_ColScore";

    /// <summary>Text reference "Records_ColDate".</summary>
    public const string Records_ColDate = "Records_ColDate";

    /// <summary>Text reference "Records_ColGraine".</summary>
    public const string Records_ColGraine = "Records_ColGraine";

    /// <summary>Text reference "Records_ColPieces".</summary>
    public const string Records_ColPieces = "Records_ColPieces";

    /// <summary>Text reference "Records_ColTemps".</summary>
    public const string Records_ColTemps = "Records_ColTemps";

    /// <summary>Text reference "Records_Aucune".</summary>
    public const string Records_Aucune = "Records_Aucune";

    /// <summary>Text reference "Records_Vie".</summary>
    public const string Records_Vie = "Records_Vie";

    /// <summary>Text reference "Records_Parties".</summary>
    public const string Records_Parties = "Records_Parties";

    /// <summary>Text reference "Records_Temps".</summary>
    public const string Records_Temps = "Records_Temps";

    /// <summary>Text reference "Records_Pieces".</summary>
    public const string Records_Pieces = "Records_Pieces";

    /// <summary>Text reference "Records_Blocs".</summary>
    public const string Records_Blocs = "Records_Blocs";

    /// <summary>Text reference "Records_Ennemis".</summary>
    public const string Records_Ennemis = "Records_Ennemis";

    /// <summary>Text reference "Records_Missions".</summary>
    public const string Records_Missions = "Records_Missions";

    /// <summary>Text reference "Perdu_Graine".</summary>
    public const string Perdu_Graine = "Perdu_Graine";

    /// <summary>What a rewarded video pays, on the advert itself: coins and a dollar (the amount in place of {0}), a mission skipped.</summary>
    public const string Pub_ButPieces = "Pub_ButPieces";
    public const string Pub_ButDollar = "Pub_ButDollar";
    public const string Pub_ButMission = "Pub_ButMission";

    /// <summary>Every text of the advert overlay.</summary>
    public static IReadOnlyList<string> Pub { get; } =
        [Pub_Titre, Pub_Recompensee, Pub_Interstitielle, Pub_JusquAuBout, Pub_Passer, Pub_PasserDans];

    /// <summary>Every text of the saves' notice.</summary>
    public static IReadOnlyList<string> Sauvegarde { get; } =
        [Sauvegarde_Abimee, Sauvegarde_DisquePlein, Sauvegarde_Impossible, Sauvegarde_Fermer];

    // Missions: each mission id has a text before its count and one after it.

    /// <summary>Mission ids 0 to 10, each with a pair of texts.</summary>
    private const int MissionIds = 11;

    /// <summary>Text before the count of mission id <paramref name="id"/>: "Mission_" id "_0".</summary>
    public static string MissionAvant(int id) => "Mission_" + id.ToString(CultureInfo.InvariantCulture) + "_0";

    /// <summary>Text after the count of mission id <paramref name="id"/>: "Mission_" id "_1".</summary>
    public static string MissionAprès(int id) => "Mission_" + id.ToString(CultureInfo.InvariantCulture) + "_1";

    /// <summary>The 22 mission texts, id by id, the text before the count first.</summary>
    public static IReadOnlyList<string> Missions { get; } =
        [.. Enumerable.Range(0, MissionIds).SelectMany(id => new[] { MissionAvant(id), MissionAprès(id) })];

    // Shop: one description per skin, its refEffet: its name, then its power or that it has none.

    /// <summary>The number of skins, each with its description.</summary>
    private const int SkinCount = 42;

    /// <summary>Description of skin <paramref name="skin"/>: "Skin_" and the skin number.</summary>
    public static string Skin(int skin) => "Skin_" + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>The 42 skin descriptions, by skin number.</summary>
    public static IReadOnlyList<string> Skins { get; } = [.. Enumerable.Range(0, SkinCount).Select(Skin)];

    // The daily climb, sharing a run, the ghost of the best run.

    /// <summary>Menu button to the daily climb.</summary>
    public const string Menu_Quotidien = "Menu_Quotidien";

    /// <summary>Text reference "Menu_Guide".</summary>
    public const string Menu_Guide = "Menu_Guide";

    /// <summary>Text reference "Guide_Titre".</summary>
    public const string Guide_Titre = "Guide_Titre";

    /// <summary>Text reference "Guide_Ennemi".</summary>
    public const string Guide_Ennemi = "Guide_Ennemi";

    /// <summary>Text reference "Guide_Ennemi2".</summary>
    public const string Guide_Ennemi2 = "Guide_Ennemi2";

    /// <summary>Text reference "Guide_Ennemi3".</summary>
    public const string Guide_Ennemi3 = "Guide_Ennemi3";

    /// <summary>Text reference "Guide_Piece".</summary>
    public const string Guide_Piece = "Guide_Piece";

    /// <summary>Text reference "Guide_SuperPiece".</summary>
    public const string Guide_SuperPiece = "Guide_SuperPiece";

    /// <summary>Text reference "Guide_Dollar".</summary>
    public const string Guide_Dollar = "Guide_Dollar";

    /// <summary>Text reference "Guide_DoubleSaut".</summary>
    public const string Guide_DoubleSaut = "Guide_DoubleSaut";

    /// <summary>Title of the daily panel.</summary>
    public const string Quotidien_Titre = "Quotidien_Titre";

    /// <summary>Daily panel: the difficulty line.</summary>
    public const string Quotidien_Difficulte = "Quotidien_Difficulte";

    /// <summary>Daily panel: the seed line.</summary>
    public const string Quotidien_Graine = "Quotidien_Graine";

    /// <summary>Daily panel: the score multiplier line.</summary>
    public const string Quotidien_Multiplicateur = "Quotidien_Multiplicateur";

    /// <summary>Daily panel: the day's best score.</summary>
    public const string Quotidien_Meilleur = "Quotidien_Meilleur";

    /// <summary>Daily panel: attempts today.</summary>
    public const string Quotidien_Essais = "Quotidien_Essais";

    /// <summary>Daily panel and records: days played in a row.</summary>
    public const string Quotidien_Serie = "Quotidien_Serie";

    /// <summary>Daily panel: what the daily is.</summary>
    public const string Quotidien_Note = "Quotidien_Note";

    /// <summary>A past date's daily run: practice, kept in no history.</summary>
    public const string Quotidien_Entrainement = "Quotidien_Entrainement";

    /// <summary>Records: attempts column of the daily history.</summary>
    public const string Records_ColEssais = "Records_ColEssais";

    /// <summary>Share button: the run's replay and summary into the shared folder.</summary>
    public const string Partage_Bouton = "Partage_Bouton";

    /// <summary>Notice after sharing, before the folder's path.</summary>
    public const string Partage_Fait = "Partage_Fait";

    /// <summary>Notice when there is no run to share.</summary>
    public const string Partage_Rien = "Partage_Rien";

    /// <summary>Notice when a dropped file is no playable replay, before the reason.</summary>
    public const string Depot_Refuse = "Depot_Refuse";

    /// <summary>When the ghost's run has ended: its score in place of {0}.</summary>
    public const string Fantome_Fin = "Fantome_Fin";

    /// <summary>Settings: the ghost of the best run, on or off.</summary>
    public const string Parametre_Fantome = "Parametre_Fantome";

    /// <summary>Records: the streak line of the daily history, the count in place of {0}.</summary>
    public const string Records_Serie = "Records_Serie";

    /// <summary>A file that cannot be read at all.</summary>
    public const string Refus_Illisible = "Refus_Illisible";

    /// <summary>A file that is no replay of this game.</summary>
    public const string Refus_PasUnReplay = "Refus_PasUnReplay";

    /// <summary>A replay of another version.</summary>
    public const string Refus_AutreVersion = "Refus_AutreVersion";

    /// <summary>A replay cut short.</summary>
    public const string Refus_Tronque = "Refus_Tronque";

    /// <summary>A replay changed or broken.</summary>
    public const string Refus_Endommage = "Refus_Endommage";

    /// <summary>Why a replay file was refused, in words of the dictionary.</summary>
    public static string Refus(Replays.RaisonDuRefus raison) => raison switch
    {
        Replays.RaisonDuRefus.Illisible => Refus_Illisible,
        Replays.RaisonDuRefus.PasUnReplay => Refus_PasUnReplay,
        Replays.RaisonDuRefus.AutreVersion => Refus_AutreVersion,
        Replays.RaisonDuRefus.Tronqué => Refus_Tronque,
        _ => Refus_Endommage,
    };

    /// <summary>Every text a notice may show (<see cref="Frontend.AvisÀLÉcran"/>).</summary>
    public static IReadOnlyList<string> Avis { get; } =
        [Partage_Fait, Partage_Rien, Depot_Refuse, Refus_Illisible, Refus_PasUnReplay, Refus_AutreVersion, Refus_Tronque, Refus_Endommage];

    /// <summary>The name of difficulty <paramref name="difficulté"/>: "Niveau_" and its number.</summary>
    public static string Niveau(int difficulté) => "Niveau_" + difficulté.ToString(CultureInfo.InvariantCulture);

    /// <summary>Text reference "Parametres_Monde".</summary>
    public const string Parametres_Monde = "Parametres_Monde";

    /// <summary>Text reference "Monde_Activer".</summary>
    public const string Monde_Activer = "Monde_Activer";

    /// <summary>Text reference "Monde_Adresse".</summary>
    public const string Monde_Adresse = "Monde_Adresse";

    /// <summary>Text reference "Monde_Nom".</summary>
    public const string Monde_Nom = "Monde_Nom";

    /// <summary>Text reference "Monde_CeQuiEstEnvoye".</summary>
    public const string Monde_CeQuiEstEnvoye = "Monde_CeQuiEstEnvoye";

    /// <summary>Text reference "Monde_EtatEteint".</summary>
    public const string Monde_EtatEteint = "Monde_EtatEteint";

    /// <summary>Text reference "Monde_EtatAJour".</summary>
    public const string Monde_EtatAJour = "Monde_EtatAJour";

    /// <summary>Text reference "Monde_EtatPlusTard".</summary>
    public const string Monde_EtatPlusTard = "Monde_EtatPlusTard";

    /// <summary>Text reference "Monde_EtatNomRefuse".</summary>
    public const string Monde_EtatNomRefuse = "Monde_EtatNomRefuse";

    /// <summary>Text reference "Monde_AdresseInvalide".</summary>
    public const string Monde_AdresseInvalide = "Monde_AdresseInvalide";

    /// <summary>Text reference "Monde_NomVide".</summary>
    public const string Monde_NomVide = "Monde_NomVide";

    /// <summary>Text reference "Records_Monde".</summary>
    public const string Records_Monde = "Records_Monde";

    /// <summary>Text reference "Monde_ColRang".</summary>
    public const string Monde_ColRang = "Monde_ColRang";

    /// <summary>Text reference "Monde_ColNom".</summary>
    public const string Monde_ColNom = "Monde_ColNom";

    /// <summary>Text reference "Monde_Regarder".</summary>
    public const string Monde_Regarder = "Monde_Regarder";

    /// <summary>Text reference "Monde_TonRang".</summary>
    public const string Monde_TonRang = "Monde_TonRang";

    /// <summary>Text reference "Monde_PasClasse".</summary>
    public const string Monde_PasClasse = "Monde_PasClasse";

    /// <summary>Text reference "Monde_Chargement".</summary>
    public const string Monde_Chargement = "Monde_Chargement";

    /// <summary>Text reference "Monde_HorsLigne".</summary>
    public const string Monde_HorsLigne = "Monde_HorsLigne";

    /// <summary>Text reference "Monde_Eteint".</summary>
    public const string Monde_Eteint = "Monde_Eteint";

    /// <summary>Text reference "Monde_Aucune".</summary>
    public const string Monde_Aucune = "Monde_Aucune";

    /// <summary>Text reference "Monde_ReplayIndisponible".</summary>
    public const string Monde_ReplayIndisponible = "Monde_ReplayIndisponible";

    /// <summary>Text reference "Monde_Quitter".</summary>
    public const string Monde_Quitter = "Monde_Quitter";

    /// <summary>Text reference "Monde_Quitte".</summary>
    public const string Monde_Quitte = "Monde_Quitte";
}
