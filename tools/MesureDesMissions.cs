using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Missions;
using Grimpe.Platform.Services;
using Grimpe.Scenes;

namespace Grimpe.Tools;

/// <summary>What <see cref="MesureDesMissions.Jouer"/> saw.</summary>
/// <param name="SecondesDeJeu">Game time played, in seconds.</param>
/// <param name="Parties">Runs played, the last one unfinished included.</param>
/// <param name="SetsComplétés">Sets of three missions completed (each raised the booster).</param>
/// <param name="Booster">The booster at the end.</param>
/// <param name="Pièces">Coins gathered over all the runs, the sets' rewards included.</param>
/// <param name="MissionsOuvertes">The three missions at the end: id and progress, by slot.</param>
public sealed record MesureMissions(double SecondesDeJeu, int Parties, int SetsComplétés, int Booster, int Pièces, string MissionsOuvertes)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{SecondesDeJeu:0} s of game time, {Parties} runs: {SetsComplétés} mission sets completed, booster {Booster}, {Pièces} coins; open at the end: {MissionsOuvertes}");
}

/// <summary>
/// How fast the missions go for a simple scripted player: plays the play scene headless from a
/// fresh store for a stretch of game time, starting a new run after every loss, and counts the
/// completed sets. The player climbs towards the higher neighbouring pile, jumps whenever it
/// stands, spends its air jumps at the top of a jump and never skips a mission.
/// </summary>
public static class MesureDesMissions
{
    private const float Trame = 1f / 60f;

    /// <summary>Plays <paramref name="secondesDeJeu"/> seconds of game time at a difficulty.</summary>
    /// <exception cref="InvalidOperationException">The play scene's character carries no mission counters.</exception>
    public static MesureMissions Jouer(int seed = 1, int difficulte = 1, double secondesDeJeu = 600)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = new Log(null, echoToStderr: false) });
        engine.Prefs.SetInt(Keys.Difficulte, difficulte);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        var joueur = new JoueurScripté(seed);
        var parties = 1;
        var pièces = 0;
        var boosterDépart = -1;
        while (engine.Clock.GameTime < secondesDeJeu)
        {
            var player = engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>()
                ?? throw new InvalidOperationException("the play scene has no character");
            if (player.GetComponent<UpdateMission>() is null)
            {
                throw new InvalidOperationException("the play scene's character carries no mission counters yet");
            }
            if (player.GetComponent<CollisionManager>() is { DoPerdu: true })
            {
                // Lost: the next run starts at once, as after a return to the menu.
                pièces += player.money;
                parties++;
                joueur.Relâcher(engine);
                engine.LoadScene(SceneNames.Jeu);
            }
            else
            {
                joueur.Jouer(engine, player);
            }
            engine.RunFrame(Trame);
            if (boosterDépart < 0)
            {
                // The first set of a fresh store is an assignment, not a completion.
                boosterDépart = engine.Prefs.GetInt(Keys.Booster);
            }
        }
        var dernier = engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>();
        pièces += dernier?.money ?? 0;
        var booster = engine.Prefs.GetInt(Keys.Booster);
        var ouvertes = string.Join(", ", Enumerable.Range(0, 3).Select(s =>
        {
            var cible = engine.Prefs.GetInt(Keys.MissionIni(s));
            var faits = cible - engine.Prefs.GetInt(Keys.MissionDifficulté(s));
            return string.Create(CultureInfo.InvariantCulture, $"id {engine.Prefs.GetInt(Keys.Mission(s))} {faits}/{cible}");
        }));
        return new MesureMissions(engine.Clock.GameTime, parties, booster - boosterDépart, booster, pièces, ouvertes);
    }
}
