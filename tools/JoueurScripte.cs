using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Physics;

namespace Grimpe.Tools;

/// <summary>
/// A simple scripted player for headless measurements: climbs towards a higher neighbouring
/// pile, jumps whenever it stands, and steps out from under a block coming down its column.
/// </summary>
public sealed class JoueurScripté(int seed)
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
