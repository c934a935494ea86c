using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Missions;

/// <summary>
/// The mission counters on "Player": the three active missions held as a small grid that mirrors
/// the store, counted down by the run's events, and what happens when one is done.
/// </summary>
/// <remarks>
/// <para>Two calls come back in here while a loop of this class is still running, and both are
/// meant. The reward for a whole set pays its last coin through
/// <see cref="PlayerManager.CollectACoin"/>, which reports a coin event: by then every count is
/// 0, so that call changes nothing. And the manager assigns the next set from inside a
/// completion, reloading the grid in place: the loop that was counting goes on with the later
/// slots of the new set, so the event that finished a set may already count for the next one.</para>
/// <para>So every loop reads the grid afresh at each slot, by index, and keeps nothing of a slot
/// between one slot and the next.</para>
/// </remarks>
public sealed class UpdateMission : Component
{
    private const int ColonneId = 0;
    private const int ColonneRestant = 1;

    /// <summary>Missions whose count is not counted down by events but fed with the score.</summary>
    private const int IdScoreEnUnePartie = 5;
    private const int IdPointsCumulés = 9;

    /// <summary>Coins of the set's reward added at once; the hundredth comes as an ordinary coin.</summary>
    private const int RécompenseDirecte = 99;

    /// <summary>
    /// Seconds of real time between two writes of a count fed every frame (id 9): the store holds
    /// the count the list would show, and a kill loses at most the last second of it.
    /// </summary>
    private const double SecondesEntreÉcritures = 1.0;

    /// <summary>Row = mission slot; column 0 = mission id, column 1 = count still to do (0 is done).</summary>
    [DécideLaSuite]
    internal readonly int[,] missions = new int[MissionManager.NombreDeSlots, 2];

    /// <summary>The manager on "Script Missions", taken before the first frame.</summary>
    public MissionManager? main_mission;

    /// <summary>The character's own manager, taken before the first frame.</summary>
    public PlayerManager? player;

    /// <summary>The mission-finished panel: a "Text" child and a <see cref="DisactiveObj"/>.</summary>
    public GameObject? go_missionFinie;

    /// <summary>The object carrying the scene's translator.</summary>
    public GameObject? go_Traducteur;

    /// <summary>Squash events heard in this run (the run's records count them).</summary>
    [DécideLaSuite]
    public int EnnemisÉcrasés { get; private set; }

    /// <summary>Missions completed in this run.</summary>
    [DécideLaSuite]
    public int MissionsFinies { get; private set; }

    // One bit per slot whose count the grid holds ahead of the store, and when they may go next.
    private int comptesÀÉcrire;
    private double prochaineÉcriture;

    protected override void OnStart()
    {
        LoadMission();
        main_mission = Scene.Find(ObjectNames.ScriptMissions)?.GetComponent<MissionManager>();
        player = GetComponent<PlayerManager>();
    }

    /// <summary>Reads the three slots from the store into the grid.</summary>
    public void LoadMission()
    {
        // Only a whole set done reloads a grid in a run, and a done count is written at once.
        comptesÀÉcrire = 0;
        for (var s = 0; s < MissionManager.NombreDeSlots; s++)
        {
            missions[s, ColonneId] = Prefs.GetInt(Keys.Mission(s));
            missions[s, ColonneRestant] = Prefs.GetInt(Keys.MissionDifficulté(s));
        }
    }

    /// <summary>One game event of mission kind <paramref name="id"/>: counts for every open slot of that id.</summary>
    public void EditMission(int id)
    {
        if (id is MissionEvents.EnnemiÉcrasé or MissionEvents.AutreEnnemiÉcrasé)
        {
            EnnemisÉcrasés++;
        }
        for (var s = 0; s < MissionManager.NombreDeSlots; s++)
        {
            if (missions[s, ColonneId] != id || missions[s, ColonneRestant] < 1)
            {
                continue;
            }
            missions[s, ColonneRestant]--;
            Prefs.SetInt(Keys.MissionDifficulté(s), missions[s, ColonneRestant]);
            main_mission?.AfficherSlot(s, missions[s, ColonneRestant]);
            if (missions[s, ColonneRestant] >= 1)
            {
                continue;
            }
            Finir(s, id);
        }
    }

    /// <summary>
    /// The run's score, whole points. A mission of id 5 holds the score to beat in one run, and
    /// is done when the score goes past it: reaching it is not enough.
    /// </summary>
    public void Mission5(int score)
    {
        for (var s = 0; s < MissionManager.NombreDeSlots; s++)
        {
            if (missions[s, ColonneId] != IdScoreEnUnePartie || missions[s, ColonneRestant] < 1 || missions[s, ColonneRestant] >= score)
            {
                continue;
            }
            missions[s, ColonneRestant] = 0;
            Prefs.SetInt(Keys.MissionDifficulté(s), 0);
            main_mission?.AfficherSlot(s, 0);
            Finir(s, IdScoreEnUnePartie);
        }
    }

    /// <summary>
    /// The whole points the run scored this frame, taken off every open mission of id 9. Called
    /// every frame: the count reaches the store once a second (and at once when it is done), the
    /// list only while it is shown.
    /// </summary>
    public void Mission9(int score)
    {
        for (var s = 0; s < MissionManager.NombreDeSlots; s++)
        {
            if (missions[s, ColonneId] != IdPointsCumulés || missions[s, ColonneRestant] < 1 || score < 1)
            {
                continue;
            }
            missions[s, ColonneRestant] = Math.Max(0, missions[s, ColonneRestant] - score);
            if (missions[s, ColonneRestant] == 0)
            {
                Écrire(s);
                main_mission?.AfficherSlot(s, 0);
                Finir(s, IdPointsCumulés);
                continue;
            }
            comptesÀÉcrire |= 1 << s;
            main_mission?.AfficherCompte(s, missions[s, ColonneRestant]);
        }
        if (comptesÀÉcrire != 0 && Clock.RealTime >= prochaineÉcriture)
        {
            ÉcrireLesComptes();
            prochaineÉcriture = Clock.RealTime + SecondesEntreÉcritures;
        }
    }

    /// <summary>Writes the counts the grid holds ahead of the store (the list is about to show them, the run ends).</summary>
    public void ÉcrireLesComptes()
    {
        for (var s = 0; comptesÀÉcrire != 0 && s < MissionManager.NombreDeSlots; s++)
        {
            if ((comptesÀÉcrire & (1 << s)) != 0)
            {
                Écrire(s);
            }
        }
    }

    protected override void OnDestroyed() => ÉcrireLesComptes();

    protected override void OnApplicationQuit() => ÉcrireLesComptes();

    private void Écrire(int s)
    {
        Prefs.SetInt(Keys.MissionDifficulté(s), missions[s, ColonneRestant]);
        comptesÀÉcrire &= ~(1 << s);
    }

    /// <summary>Skips the mission of slot <paramref name="emplacement"/>: it counts as done in every respect, reward included.</summary>
    public void SkipMission(int emplacement)
    {
        missions[emplacement, ColonneRestant] = 0;
        Écrire(emplacement);
        Finir(emplacement, missions[emplacement, ColonneId]);
    }

    /// <summary>
    /// A mission is done: the reward if it was the set's last, the panel with its text, the next
    /// set if due, and the sound. The panel's text is taken before the manager may replace the slot.
    /// </summary>
    private void Finir(int s, int n)
    {
        MissionsFinies++;
        testIfAllMissionOk();
        if (go_missionFinie?.Find(ObjectNames.Text)?.GetComponent<UiText>() is { } texte)
        {
            texte.Text = TexteMission.Composer(go_Traducteur, n, Prefs.GetInt(Keys.MissionIni(s)));
        }
        go_missionFinie?.SetActive(true);
        main_mission?.TesterMission();
        player?.PlayMissionFinie();
    }

    /// <summary>
    /// When all three missions are done: the panel will show the set's object when dismissed, and
    /// the run earns 100 coins, the last one the ordinary way (its sound, its label, the skin's extra).
    /// </summary>
    private void testIfAllMissionOk()
    {
        for (var s = 0; s < MissionManager.NombreDeSlots; s++)
        {
            if (missions[s, ColonneRestant] > 0)
            {
                return;
            }
        }
        if (go_missionFinie?.GetComponent<DisactiveObj>() is { } panneau)
        {
            panneau.createObjAllMissionFinies = true;
        }
        if (player is null)
        {
            return;
        }
        player.money += RécompenseDirecte;
        player.CollectACoin();
    }
}
