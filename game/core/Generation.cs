using System.Globalization;
using System.Numerics;
using Grimpe.Missions;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;
using Grimpe.Quotidien;
using Grimpe.World;

namespace Grimpe.Core;

/// <summary>
/// The heart of a run: drops blocks, pickups and enemies into the twenty columns above the
/// highest point the player has reached, keeps the score and speeds the game up.
/// </summary>
/// <remarks>
/// Columns are the integer x from -10 to 9; a column's index is x + 10. The recent places hold
/// two kinds of values on purpose: ordinary blocks record their x, while regulation blocks and
/// the balancing double jump record their column index, and each test reads the register with
/// its own kind. An x and an index that happen to be equal block each other.
/// </remarks>
public sealed class Generation : Component
{
    /// <summary>How far above <see cref="HighPlace"/> everything is dropped, in world units.</summary>
    private const float DropHeight = 15f;

    /// <summary>A drop comes at least this far above the blocks recorded in its column, in world units.</summary>
    private const float AboveTheColumn = 3f;

    private const int Columns = 20;
    private const int FirstColumnX = -10;

    /// <summary>Time scale gained per second of game time: the game speeds up without pause.</summary>
    private const float SpeedUpPerSecond = 0.005f;

    /// <summary>Points per second of game time for each unit of booster.</summary>
    private const int PointsPerSecond = 400;

    /// <summary>Points for each generation step, for each unit of booster.</summary>
    private const int PointsPerStep = 100;

    /// <summary>Coin rain: seconds of game time before the coins come, then before play goes on.</summary>
    private const float PluieAvant = 1.8f;
    private const float PluieAprès = 1.2f;


    /// <summary>The places of the last five recorded drops, newest first.</summary>
    [DécideLaSuite]
    internal readonly int[] lastPlaces = new int[5];

    /// <summary>Colours a block may take.</summary>
    public required Rgba[] co_ColorsBloc;

    /// <summary>Blocks recorded in each column, by column index; only ever grows.</summary>
    [DécideLaSuite]
    public int[] nbrParEndroit = new int[Columns];

    /// <summary>Live blocks in each column, falling or stopped, by column index (<see cref="BlocDeLaColonne"/>).</summary>
    [DécideLaSuite]
    internal readonly int[] blocsEnColonne = new int[Columns];

    /// <summary>The player character.</summary>
    public required GameObject Player;

    /// <summary>Highest y the player has reached, in world units; never goes down.</summary>
    [DécideLaSuite]
    internal float HighPlace;

    /// <summary>Coin ("Coin").</summary>
    public required Template go_Pièce;

    /// <summary>Super coin ("Super Coin").</summary>
    public required Template go_SuperPièce;

    /// <summary>Dollar ("Dollar").</summary>
    public required Template go_Dollar;

    /// <summary>Enemies; the first <see cref="EnnemisPossibles"/> may come.</summary>
    public required Template[] go_Ennemis;

    /// <summary>Falling block ("Bloc", with a rigid body and a <see cref="BlocOptimization"/>).</summary>
    public required Template go_Bloc;

    /// <summary>Double-jump pickup ("DJ").</summary>
    public required Template go_DJ;

    /// <summary>The score label.</summary>
    public required UiText txt_Score;

    /// <summary>The multiplier label, "x" and the booster.</summary>
    public required UiText txt_Multiplicateur;

    /// <summary>The height climbed, in blocks, on the HUD beside the score; optional.</summary>
    public UiText? txt_Hauteur;

    /// <summary>
    /// The highest the character has stood in the run, in blocks above where it started (one
    /// block is one unit): what the player climbed, jumps left out.
    /// </summary>
    public int HauteurAtteinte { get; private set; }

    /// <summary>Where the character started, in world units: the height is counted from there.</summary>
    private float départY;

    /// <summary>The character's manager, for whether it stands; taken before the first frame.</summary>
    private PlayerManager? joueur;

    /// <summary>The run's score.</summary>
    [DécideLaSuite]
    public float score;

    /// <summary>The score multiplier: 20 until the stored booster is read.</summary>
    [DécideLaSuite]
    internal int scoreBoster = 20;

    /// <summary>While true, generation steps produce nothing.</summary>
    [DécideLaSuite]
    public bool Perdu;

    /// <summary>An enemy comes with chance 1 in this per step.</summary>
    [DécideLaSuite]
    internal int FréquenceEnnemi = 5;

    /// <summary>A step is a regulation step with chance 1 in this.</summary>
    [DécideLaSuite]
    internal int FréquenceRégulation = 5;

    /// <summary>Seconds of game time between generation steps.</summary>
    [DécideLaSuite]
    internal float TempsDattente = 0.3f;

    /// <summary>How many of the first enemy templates may be chosen.</summary>
    [DécideLaSuite]
    internal int EnnemisPossibles = 3;

    /// <summary>True until the run's first block has been dropped.</summary>
    [DécideLaSuite]
    internal bool firstBloc = true;

    /// <summary>The score at the end of the previous frame.</summary>
    [DécideLaSuite]
    internal float scorePrec;

    /// <summary>The mission counters on "Player"; none until the missions arrive.</summary>
    internal UpdateMission? updaterMission;

    /// <summary>A coin rain has been asked for and its coins are not laid yet.</summary>
    [DécideLaSuite]
    internal bool pluieActive;

    /// <summary>Ordinary blocks fall at one of three speeds.</summary>
    [DécideLaSuite]
    internal bool differentesSpeed;

    /// <summary>What makes this run a daily one, beside the generator; read when the booster is.</summary>
    internal CourseDuJour? Course { get; private set; }

    /// <summary>
    /// Reads the stored booster into the multiplier and shows it; a booster below 1 plays as 1,
    /// and a daily run plays at 1 whatever the booster, so that its scores compare.
    /// </summary>
    public void LoadScoreBooster()
    {
        // Below 1 the score would stand still or run backwards.
        Course ??= GetComponent<CourseDuJour>();
        scoreBoster = Course is { Quotidienne: true } ? 1 : Math.Max(1, Prefs.GetInt(Keys.Booster));
        txt_Multiplicateur.Text = "x" + scoreBoster.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks for a rain of coins at the next generation step.</summary>
    public void PluieDePiece() => pluieActive = true;

    protected override void OnStart()
    {
        Array.Clear(lastPlaces);
        updaterMission = Scene.Find(ObjectNames.Player)?.GetComponent<UpdateMission>();
        joueur = Player.GetComponent<PlayerManager>();
        départY = Player.Position.Y;
        if (txt_Hauteur is not null)
        {
            txt_Hauteur.Text = "0";
        }
        var rang = Difficultés.Rang(Prefs.GetInt(Keys.Difficulte));
        FréquenceEnnemi = rang.ChanceEnnemi;
        FréquenceRégulation = rang.ChanceRégulation;
        TempsDattente = rang.SecondesEntreÉtapes;
        differentesSpeed = rang.VitessesDiverses;
        // The first step runs right here, so it still counts with the creation multiplier of 20.
        StartRoutine(Génerate(TempsDattente));
        LoadScoreBooster();
    }

    protected override void OnFrame()
    {
        if (Player.Position.Y > HighPlace)
        {
            HighPlace = Player.Position.Y;
        }
        // Counted where the character stands: a pile rises a whole block at a time.
        if (joueur is { grounded: true })
        {
            var hauteur = (int)MathF.Round(Player.Position.Y - départY);
            if (hauteur > HauteurAtteinte)
            {
                HauteurAtteinte = hauteur;
                if (txt_Hauteur is not null)
                {
                    txt_Hauteur.Text = hauteur.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        // Delta is game time, so the speed-up feeds on itself: exponential in real time.
        Clock.Scale += Clock.Delta * SpeedUpPerSecond;
        // In floating point: a large stored booster times the points would wrap an int.
        score += Clock.Delta * ((float)scoreBoster * PointsPerSecond);
        txt_Score.Text = ClampedInt.From(score).ToString(CultureInfo.InvariantCulture);
        // The fraction lost here is not carried over: the missions count whole points per frame.
        updaterMission?.Mission9(ClampedInt.From(score - scorePrec));
        updaterMission?.Mission5(ClampedInt.From(score));
        scorePrec = score;
    }

    // The game runs (not frozen by a pause or a game over), as a delegate made once for the routine's waits.
    private Func<bool>? enJeu;

    private bool EnJeu() => Clock.Scale > 0f;

    /// <summary>The generation steps, one every <paramref name="sec"/> seconds of game time.</summary>
    internal IEnumerator<Wait> Génerate(float sec)
    {
        while (true)
        {
            if (Perdu)
            {
                yield return Wait.Seconds(sec);
                continue;
            }
            // A game over freezes the game from the frame's callbacks, after that frame's game time
            // has run, so a step can fall due in the frame that froze it. It waits for the game to
            // run again: else the score passes the final score the game-over panel shows.
            yield return Wait.Until(enJeu ??= EnJeu);
            if (pluieActive)
            {
                yield return Wait.Seconds(PluieAvant);
                yield return Wait.Until(enJeu ??= EnJeu);
                for (var x = FirstColumnX; x < FirstColumnX + Columns; x++)
                {
                    CreatBonus(go_Pièce, x);
                }
                // Cleared only once the coins are laid: a request made meanwhile joins this rain.
                pluieActive = false;
                yield return Wait.Seconds(PluieAprès);
                yield return Wait.Until(enJeu ??= EnJeu);
                score += (float)scoreBoster * PointsPerStep;
                yield return Wait.Seconds(sec);
                continue;
            }
            if (Random.Range(0, FréquenceRégulation) == 1)
            {
                Regulation();
            }
            else
            {
                CreatCube();
                if (Random.Range(0, 4) == 1)
                {
                    CreatBonus(go_Pièce, null);
                }
                else if (Random.Range(0, 30) == 1)
                {
                    CreatDJ(Random.Range(0, 9));
                }
                else if (Random.Range(0, 120) == 1)
                {
                    CreatBonus(go_Dollar, null);
                }
                else if (Random.Range(0, 70) == 1)
                {
                    CreatBonus(go_SuperPièce, null);
                }
            }
            if (Random.Range(0, FréquenceEnnemi) == 1)
            {
                CreatEnnemi();
            }
            score += (float)scoreBoster * PointsPerStep;
            yield return Wait.Seconds(sec);
        }
    }

    /// <summary>An ordinary block in a random column that is not among the recent places.</summary>
    internal void CreatCube()
    {
        var x = Colonne();
        nbrParEndroit[x - FirstColumnX]++;
        UpdateLastPlaces(x);
        var bloc = Drop(go_Bloc, x);
        Compter(bloc, x - FirstColumnX);
        Paint(bloc);
        if (differentesSpeed)
        {
            var rigidbody = bloc.GetComponent<Rigidbody>()!;
            rigidbody.GravityScale = Random.Range(1, 4) switch
            {
                1 => 0.5f,
                2 => 1.2f,
                _ => 1.0f,
            };
        }
        MarkFirst(bloc);
    }

    /// <summary>A block into the emptiest column, to keep the tower climbable.</summary>
    internal void Regulation()
    {
        var p = 0;
        for (var i = 0; i < Columns; i++)
        {
            if (nbrParEndroit[i] < nbrParEndroit[p])
            {
                // A recent column still wins half the time, so the choice may miss the emptiest.
                if (CheckIfClear(i) || Random.Range(0, 2) == 0)
                {
                    p = i;
                }
            }
        }
        nbrParEndroit[p]++;
        UpdateLastPlaces(p);
        var bloc = Drop(go_Bloc, p + FirstColumnX);
        Compter(bloc, p);
        Paint(bloc);
        MarkFirst(bloc);
    }

    /// <summary>
    /// Drops a pickup in column <paramref name="position"/>, or with none in a random column
    /// that is not among the recent places. Nothing is recorded.
    /// </summary>
    internal void CreatBonus(Template bonus, int? position) => Drop(bonus, Colonne(position));

    /// <summary>One of the possible enemies in a column that is not among the recent places.</summary>
    internal void CreatEnnemi()
    {
        var x = Colonne();
        Drop(go_Ennemis[Random.Range(0, EnnemisPossibles)], x);
    }

    /// <summary>A double-jump pickup: with <paramref name="t"/> above 4 into the emptiest column, else anywhere.</summary>
    internal void CreatDJ(int t)
    {
        int x;
        if (t > 4)
        {
            var p = 0;
            for (var i = 1; i < Columns; i++)
            {
                if (nbrParEndroit[i] < nbrParEndroit[p])
                {
                    p = i;
                }
            }
            if (!CheckIfClear(p))
            {
                return;
            }
            nbrParEndroit[p]++;
            UpdateLastPlaces(p);
            x = p + FirstColumnX;
        }
        else
        {
            int b;
            do
            {
                b = Random.Range(0, Columns);
            }
            while (!CheckIfClear(b));
            x = b + FirstColumnX;
        }
        Drop(go_DJ, x);
    }

    /// <summary>
    /// A column x: <paramref name="donnée"/> when given, else a random one that is not among the
    /// recent places, drawn again until it is not.
    /// </summary>
    /// <remarks>The first draw is made even for a given column, so that the random sequence stays the same.</remarks>
    private int Colonne(int? donnée = null)
    {
        var x = Random.Range(FirstColumnX, FirstColumnX + Columns);
        if (donnée is { } colonne)
        {
            return colonne;
        }
        while (!CheckIfClear(x))
        {
            x = Random.Range(FirstColumnX, FirstColumnX + Columns);
        }
        return x;
    }

    /// <summary>True when <paramref name="place"/> is none of the recent places.</summary>
    internal bool CheckIfClear(int place) => Array.IndexOf(lastPlaces, place) < 0;

    /// <summary>Records a place as the newest; the oldest is forgotten.</summary>
    internal void UpdateLastPlaces(int place)
    {
        Array.Copy(lastPlaces, 0, lastPlaces, 1, lastPlaces.Length - 1);
        lastPlaces[0] = place;
    }

    /// <summary>
    /// Above the place the player reached, and in any case above what the column holds: a column
    /// that grew past the drop height while the player stayed low must not get a drop inside it,
    /// where its covered blocks have no collider and the drop would fall through the pile.
    /// </summary>
    private GameObject Drop(Template template, int x) =>
        Scene.Instantiate(template, new Vector2(x, MathF.Max(HighPlace + DropHeight, nbrParEndroit[x - FirstColumnX] + AboveTheColumn)));

    /// <summary>Counts a dropped block in its column until it is destroyed.</summary>
    private void Compter(GameObject bloc, int colonne)
    {
        blocsEnColonne[colonne]++;
        bloc.AddComponent(new BlocDeLaColonne { compte = blocsEnColonne, colonne = colonne });
    }

    private void Paint(GameObject bloc) =>
        bloc.GetComponent<SpriteRenderer>()!.Color = co_ColorsBloc[Random.Range(0, co_ColorsBloc.Length)];

    private void MarkFirst(GameObject bloc)
    {
        if (firstBloc)
        {
            bloc.GetComponent<BlocOptimization>()!.isFirstBloc = true;
            firstBloc = false;
        }
    }
}
