using System.Globalization;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Monde;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// The records screen's "World" tab: a difficulty's world board, or today's daily climb's (rank, name, score, date, seed),
/// the player's own rank, and Watch for any ranked run (downloaded, then played on the replay
/// screen, refused as any replay file is when it cannot be played). Asked for from the thread of
/// the world boards, shown when it comes: the screen never waits for the network.
/// </summary>
public sealed class PageMondiale : Component
{
    /// <summary>The texts this component writes, for the scene's translator.</summary>
    public static readonly string[] Références =
    [
        TextRefs.Monde_TonRang, TextRefs.Monde_PasClasse, TextRefs.Monde_Chargement, TextRefs.Monde_HorsLigne, TextRefs.Monde_Eteint,
        TextRefs.Monde_Aucune, TextRefs.Monde_ReplayIndisponible,
    ];

    /// <summary>The scene's translator.</summary>
    public Translator? traducteur;

    /// <summary>The tab, shown over the local records.</summary>
    public GameObject? go_Page;

    /// <summary>The difficulty's name.</summary>
    public UiText? txt_Niveau;

    /// <summary>Each line's texts: rank, name, score, then the date and seed.</summary>
    public UiText[][] txt_Lignes = [];

    /// <summary>Each line's Watch button.</summary>
    public GameObject[] go_Regarder = [];

    /// <summary>The player's own rank.</summary>
    public UiText? txt_Moi;

    /// <summary>Loading, no answer, off, nobody ranked.</summary>
    public UiText? txt_État;

    private TableauMondial? affiché;
    private bool attendu;

    /// <summary>The difficulty shown.</summary>
    internal int Difficulté { get; private set; } = 1;

    private TableauxMondiaux? Monde => Engine.FindService<TableauxMondiaux>();

    /// <summary>The tab's button: opens it on the difficulty shown, or closes it.</summary>
    public void Basculer()
    {
        var ouvrir = go_Page?.ActiveSelf != true;
        go_Page?.SetActive(ouvrir);
        if (ouvrir)
        {
            Demander();
        }
    }

    /// <summary>The arrows: the next or previous difficulty.</summary>
    public void Changer(int delta)
    {
        // The difficulties, then today's daily climb.
        var pages = Difficultés.Nombre + 1;
        Difficulté = (((Difficulté + delta) % pages) + pages) % pages;
        Demander();
    }

    /// <summary>A line's Watch button.</summary>
    public void Regarder(int ligne)
    {
        if (affiché is not { } tableau || ligne >= tableau.Lignes.Count || Monde is not { } monde)
        {
            return;
        }
        Dire(TextRefs.Monde_Chargement);
        monde.DemanderReplay(tableau.Lignes[ligne].Run, fichier =>
        {
            if (fichier is null || Engine.FindService<ArchivesDesParties>() is not { } archives)
            {
                Dire(TextRefs.Monde_ReplayIndisponible);
                return;
            }
            try
            {
                archives.ÀRegarder = Enregistrement.Lire(fichier);
            }
            catch (ReplayRefusé e)
            {
                Log.Info($"world boards: the replay of run {tableau.Lignes[ligne].Run} cannot be played: {e.Message}");
                Dire(TextRefs.Monde_ReplayIndisponible);
                return;
            }
            Engine.LoadScene(SceneNames.Revoir);
        });
    }

    private void Demander()
    {
        if (txt_Niveau is not null && traducteur is not null)
        {
            txt_Niveau.Text = traducteur.Traduce(Difficulté < Difficultés.Nombre ? TextRefs.Niveau(Difficulté) : TextRefs.Quotidien_Titre);
        }
        Remplir(null);
        if (Monde is not { Actifs: true } monde)
        {
            Dire(TextRefs.Monde_Eteint);
            return;
        }
        attendu = true;
        Dire(TextRefs.Monde_Chargement);
        monde.DemanderTableau(Difficulté);
    }

    protected override void OnFrame()
    {
        if (!attendu || Monde is not { } monde || monde.TableauDemandé)
        {
            return;
        }
        attendu = false;
        if (monde.Tableau is not { } tableau || tableau.Difficulté != Difficulté || ReferenceEquals(tableau, affiché) && tableau.Lignes.Count == 0)
        {
            Dire(TextRefs.Monde_HorsLigne);
            return;
        }
        Remplir(tableau);
        Dire(tableau.Lignes.Count == 0 ? TextRefs.Monde_Aucune : null);
    }

    private void Remplir(TableauMondial? tableau)
    {
        affiché = tableau;
        for (var i = 0; i < txt_Lignes.Length; i++)
        {
            var ligne = tableau is not null && i < tableau.Lignes.Count ? tableau.Lignes[i] : null;
            string[] textes = ligne is null || traducteur is null ? ["", "", "", ""]
                : [ligne.Rang.ToString(CultureInfo.InvariantCulture), ligne.Nom, ligne.Score.ToString(CultureInfo.InvariantCulture),
                    ligne.Date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "   " + traducteur.Traduce(TextRefs.Records_ColGraine) + " " + ligne.Graine.ToString(CultureInfo.InvariantCulture)];
            for (var c = 0; c < textes.Length; c++)
            {
                txt_Lignes[i][c].Text = textes[c];
            }
            go_Regarder[i].SetActive(ligne is not null);
        }
        if (txt_Moi is not null && traducteur is not null)
        {
            txt_Moi.Text = tableau is null ? ""
                : tableau.Moi is { } moi ? string.Format(CultureInfo.InvariantCulture, traducteur.Traduce(TextRefs.Monde_TonRang), moi.Rang, moi.Score)
                : traducteur.Traduce(TextRefs.Monde_PasClasse);
        }
    }

    private void Dire(string? textRef)
    {
        if (txt_État is not null)
        {
            txt_État.Text = textRef is null || traducteur is null ? "" : traducteur.Traduce(textRef);
        }
    }
}
