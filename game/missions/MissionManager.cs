using System.Globalization;
using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Missions;

/// <summary>
/// The mission manager on "Script Missions": the catalogue and the presets, the assignment of a
/// new set of three missions once the current one is done, and the three slot panels.
/// </summary>
/// <remarks>
/// The first seven sets are the presets, one per booster level; from the eighth on, a set is
/// drawn at random with targets that grow with the booster. A completed set raises the booster,
/// which is also the run's score multiplier, so the generator is told at once.
/// </remarks>
public sealed class MissionManager : Component
{
    /// <summary>Mission ids run from 0 to this less one.</summary>
    internal const int NombreDeMissions = 11;

    /// <summary>Active missions at any time, one per slot.</summary>
    internal const int NombreDeSlots = 3;

    /// <summary>Alpha of a done slot's panel; nothing sets it back until the scene loads again.</summary>
    internal const float AlphaFaite = 0.7f;

    private const string SéparateurCompte = " / ";

    /// <summary>The object carrying the scene's translator.</summary>
    public GameObject? go_Traducteur;

    /// <summary>Redraws one slot's count, <paramref name="restant"/> still to do, while the list is shown.</summary>
    public void AfficherCompte(int slot, int restant)
    {
        if (slot >= go_Missions.Length || !go_Missions[slot].ActiveInHierarchy
            || go_Missions[slot].Find(ObjectNames.CompteText)?.GetComponent<UiText>() is not { } compte)
        {
            return;
        }
        var cible = Prefs.GetInt(Keys.MissionIni(slot));
        // In 64 bits: stored counts far apart would wrap in 32.
        compte.Text = ((long)cible - restant).ToString(CultureInfo.InvariantCulture)
            + SéparateurCompte
            + cible.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The catalogue, by mission id; filled before the first frame.</summary>
    public Mission[] MesMission = [];

    /// <summary>The presets, by booster level less one; filled before the first frame.</summary>
    public MissionPretes[] MesMissionsPretes = [];

    /// <summary>The slot panels, one per mission slot, each with "Text", "Compte/Text", "Skip" and "Done".</summary>
    public GameObject[] go_Missions = [];

    /// <summary>The mission counters on "Player", taken before the first frame.</summary>
    public UpdateMission? updateMission_player;

    protected override void OnStart()
    {
        updateMission_player = Scene.Find(ObjectNames.Player)?.GetComponent<UpdateMission>();
        // Never written reads 0; a negative one (a store edited by hand) is mended the same way.
        if (Prefs.GetInt(Keys.Booster) < 1)
        {
            Prefs.SetInt(Keys.Booster, 1);
        }
        InitialiseMission();
        TesterMission();
    }

    /// <summary>
    /// Assigns the next set when all three missions are done, else redraws the panels. A store
    /// that never held missions reads as a done set: the first one is assigned without raising
    /// the booster.
    /// </summary>
    public void TesterMission()
    {
        var faites = 0;
        for (var slot = 0; slot < NombreDeSlots; slot++)
        {
            if (Prefs.GetInt(Keys.MissionDifficulté(slot)) < 1)
            {
                faites++;
            }
        }
        if (faites < NombreDeSlots)
        {
            AfficherMission();
            return;
        }
        if (Prefs.GetInt(Keys.FirstGame) == 1)
        {
            // At the largest int the booster stays there: a wrap would make it negative.
            Prefs.AddInt(Keys.Booster, 1);
        }
        else
        {
            Prefs.SetInt(Keys.FirstGame, 1);
        }
        ChangerMission();
    }

    /// <summary>Redraws the three slot panels from the store.</summary>
    public void AfficherMission()
    {
        for (var slot = 0; slot < NombreDeSlots && slot < go_Missions.Length; slot++)
        {
            AfficherSlot(slot, Prefs.GetInt(Keys.MissionDifficulté(slot)));
        }
    }

    /// <summary>The list was just shown: the counts the run holds are stored, then every slot drawn afresh.</summary>
    public void ListeMontrée()
    {
        updateMission_player?.ÉcrireLesComptes();
        AfficherMission();
    }

    /// <summary>
    /// Redraws one slot panel with <paramref name="restant"/> still to do: its done or skip mark
    /// always, its texts only while the list is shown (it is drawn afresh when it opens).
    /// </summary>
    public void AfficherSlot(int slot, int restant)
    {
        if (slot >= go_Missions.Length)
        {
            return;
        }
        var panneau = go_Missions[slot];
        if (panneau.ActiveInHierarchy && panneau.Find(ObjectNames.Text)?.GetComponent<UiText>() is { } texte)
        {
            texte.Text = TexteMission.Composer(go_Traducteur, Prefs.GetInt(Keys.Mission(slot)), Prefs.GetInt(Keys.MissionIni(slot)));
        }
        AfficherCompte(slot, restant);
        var skip = panneau.Find(ObjectNames.Skip);
        var done = panneau.Find(ObjectNames.Done);
        if (restant != 0)
        {
            done?.SetActive(false);
            skip?.SetActive(true);
        }
        else
        {
            done?.SetActive(true);
            skip?.SetActive(false);
            if (panneau.GetComponent<UiImage>() is { } image)
            {
                image.Color = image.Color.WithAlpha(AlphaFaite);
            }
        }
    }

    /// <summary>The catalogue, by mission id, and the presets, by booster level.</summary>
    private void InitialiseMission()
    {
        MesMission =
        [
            new Mission(50, 1000, 10, Prefs),            // 0 coins taken
            new Mission(5, 100, 5, Prefs),               // 1 "Ennemi" squashed
            new Mission(50, 1000, 10, Prefs),            // 2 jumps
            new Mission(5, 75, 5, Prefs),                // 3 double jumps
            new Mission(10, 200, 10, Prefs),             // 4 coins crushed
            new Mission(10000, 100000000, 100000, Prefs), // 5 score reached in one run
            new Mission(1, 5, 1, Prefs),                 // 6 runs lost to an "Ennemi"
            new Mission(1, 5, 1, Prefs),                 // 7 crushes by the first block
            new Mission(2, 25, 5, Prefs),                // 8 double-jump bonuses
            new Mission(20000, 500000000, 500000, Prefs), // 9 score points gathered
            new Mission(5, 100, 5, Prefs),               // 10 "Ennemi 2" or "Ennemi 3" squashed
        ];
        MesMissionsPretes =
        [
            new MissionPretes(1, 1, 2, 25, 3, 10),
            new MissionPretes(0, 25, 5, 80000, 9, 200000),
            new MissionPretes(7, 1, 4, 20, 6, 1),
            new MissionPretes(0, 100, 9, 1000000, 10, 3),
            new MissionPretes(5, 500000, 1, 25, 7, 2),
            new MissionPretes(4, 50, 2, 300, 5, 800000),
            new MissionPretes(6, 2, 9, 5000000, 8, 10),
        ];
    }

    /// <summary>
    /// The set of the current booster: its preset while there is one, else three distinct ids
    /// drawn at random, none of them from the previous random set.
    /// </summary>
    private void ChangerMission()
    {
        var booster = Prefs.GetInt(Keys.Booster);
        if (booster >= 1 && booster <= MesMissionsPretes.Length)
        {
            var preset = MesMissionsPretes[booster - 1];
            MesMission[preset.Ref_A].CréerMission(0, preset.Ref_A, preset.Difficulté_A);
            MesMission[preset.Ref_B].CréerMission(1, preset.Ref_B, preset.Difficulté_B);
            MesMission[preset.Ref_C].CréerMission(2, preset.Ref_C, preset.Difficulté_C);
        }
        else
        {
            var l1 = Prefs.GetInt(Keys.LastMission(0));
            var l2 = Prefs.GetInt(Keys.LastMission(1));
            var l3 = Prefs.GetInt(Keys.LastMission(2));
            // All three are drawn before any is drawn again: the order of the draws is part of a seeded replay.
            var a = Random.Range(0, NombreDeMissions);
            var b = Random.Range(0, NombreDeMissions);
            var c = Random.Range(0, NombreDeMissions);
            while (a == l3 || a == l1 || a == l2)
            {
                a = Random.Range(0, NombreDeMissions);
            }
            while (b == l3 || b == l2 || b == a || b == l1)
            {
                b = Random.Range(0, NombreDeMissions);
            }
            while (c == l3 || c == l2 || c == l1 || c == a || c == b)
            {
                c = Random.Range(0, NombreDeMissions);
            }
            MesMission[a].CréerMission(0, a, 0);
            MesMission[b].CréerMission(1, b, 0);
            MesMission[c].CréerMission(2, c, 0);
            Prefs.SetInt(Keys.LastMission(0), a);
            Prefs.SetInt(Keys.LastMission(1), b);
            Prefs.SetInt(Keys.LastMission(2), c);
        }
        AfficherMission();
        // The booster may have just gone up: the run's multiplier follows from this moment.
        Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>()?.LoadScoreBooster();
        updateMission_player?.LoadMission();
    }
}
