using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Services;
using Grimpe.Scenes;

namespace Grimpe.Missions;

/// <summary>What <see cref="MesureDesMissions.Jouer"/> saw.</summary>
/// <param name="SecondesDeJeu">Game time played, in seconds.</param>
/// <param name="Parties">Runs played, the last one unfinished included.</param>
/// <param name="SetsComplétés">Sets of three missions completed (each raised the booster).</param>
/// <param name="Booster">The booster at the end.</param>
/// <param name="Pièces">Coins gathered over all the runs, the sets' rewards included.</param>
/// <param name="MissionsOuvertes">The three missions at the end: id and progress, by slot.</param>
internal sealed record MesureMissions(double SecondesDeJeu, int Parties, int SetsComplétés, int Booster, int Pièces, string MissionsOuvertes)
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
/// <remarks>Meant for the benchmark; nothing in the game calls it.</remarks>
internal static class MesureDesMissions
{
    private const float Image = 1f / 60f;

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
            engine.RunFrame(Image);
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

/// <summary>
/// A simple scripted player for headless measurements: climbs towards a higher neighbouring
/// pile, jumps whenever it stands, and steps out from under a block coming down its column.
/// </summary>
internal sealed class JoueurScripté(int seed)
{
    /// <summary>The player holds a direction this long at least, in seconds of real time.</summary>
    private const double RéflexionMin = 0.25;
    private const double RéflexionMax = 0.9;

    /// <summary>A falling block this close above the character, in world units, is one to step away from.</summary>
    private const float HauteurDeMenace = 7f;
    private const float LargeurDeMenace = 1.2f;

    private readonly Random hasard = new(seed);
    private double prochaineDécision;
    private int direction;

    public void Jouer(Engine engine, PlayerManager player)
    {
        var temps = engine.Clock.RealTime;
        var menace = Menace(engine, player);
        if (menace != 0)
        {
            // Out from under a block that is coming down: away from it, then think again.
            Tourner(engine, menace);
            prochaineDécision = temps + RéflexionMin;
        }
        else if (temps >= prochaineDécision)
        {
            prochaineDécision = temps + RéflexionMin + (hasard.NextDouble() * (RéflexionMax - RéflexionMin));
            Tourner(engine, Choisir(engine, player));
        }
        var corps = player.GetComponent<Rigidbody>();
        var auSommet = corps is not null && corps.Velocity.Y <= 0f;
        if (player.grounded || (player.DoubleSautEnabled && player.Allow2Saut && auSommet))
        {
            engine.Input.Press(Key.Space);
            engine.Input.Release(Key.Space);
        }
    }

    public void Relâcher(Engine engine) => Tourner(engine, 0);

    /// <summary>
    /// The way out from under the nearest falling block about to land on the character's
    /// column, or 0 when none is: towards the wider side of the tower.
    /// </summary>
    private static int Menace(Engine engine, PlayerManager player)
    {
        var ici = player.GameObject.Position;
        foreach (var bloc in engine.Scene.FindWithTag(Tags.Bloc))
        {
            var écart = bloc.Position - ici;
            if (écart.Y > 0f && écart.Y < HauteurDeMenace && MathF.Abs(écart.X) < LargeurDeMenace)
            {
                return écart.X > 0f || (écart.X == 0f && ici.X > 0f) ? -1 : 1;
            }
        }
        return 0;
    }

    /// <summary>Towards the higher neighbouring pile when it can be climbed, else somewhere at random.</summary>
    private int Choisir(Engine engine, PlayerManager player)
    {
        var generation = engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>();
        if (generation is null)
        {
            return 0;
        }
        var colonne = Math.Clamp((int)MathF.Round(player.GameObject.Position.X) + 10, 0, 19);
        var ici = generation.nbrParEndroit[colonne];
        var gauche = colonne > 0 ? generation.nbrParEndroit[colonne - 1] : int.MaxValue;
        var droite = colonne < 19 ? generation.nbrParEndroit[colonne + 1] : int.MaxValue;
        var versGauche = gauche > ici && gauche <= ici + 1;
        var versDroite = droite > ici && droite <= ici + 1;
        if (versGauche != versDroite)
        {
            return versGauche ? -1 : 1;
        }
        return hasard.Next(-1, 2);
    }

    private void Tourner(Engine engine, int nouvelle)
    {
        if (nouvelle == direction)
        {
            return;
        }
        if (direction != 0)
        {
            engine.Input.Release(direction < 0 ? Key.Left : Key.Right);
        }
        if (nouvelle != 0)
        {
            engine.Input.Press(nouvelle < 0 ? Key.Left : Key.Right);
        }
        direction = nouvelle;
    }
}
