using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Core;

// The controls and the movement: the arrow buttons and keys, the sideways run and the jump.
//
// The character runs sideways by moving its position, not its velocity, and the move is divided
// by the time scale: physics steps come faster as the game speeds up, and the running speed
// must not. Jumps and falls are left to physics, and do speed up.
public sealed partial class PlayerManager
{
    /// <summary>Keeps the division defined at time scale 0 (no step runs then anyway).</summary>
    private const float ÉchelleMinimale = 0.01f;

    /// <summary>Horizontal control axis, -1 to 1.</summary>
    internal float Axis;

    /// <summary>The left control is held (button or key).</summary>
    internal bool gauchePush;

    /// <summary>The right control is held (button or key).</summary>
    internal bool droitePush;

    /// <summary>Would turn the keyboard off; nothing sets it, so the keyboard is always read.</summary>
    internal bool isItMobileDevice;

    /// <summary>The keys of the run, read from the store before the first frame.</summary>
    internal Touches touches = Touches.ParDéfaut();

    /// <summary>+1, or -1 while the controls are reversed.</summary>
    [DécideLaSuite]
    internal float direction = 1f;

    /// <summary>
    /// A jump's force waits for the next physics step. Until that step has run, a second press
    /// would add a second push to the same step (or, while the game is frozen, stack one push
    /// per press) and throw the character far higher than a jump: it is refused instead.
    /// </summary>
    [DécideLaSuite]
    private bool sautEnAttente;

    /// <summary>The character's picture, turned to face the way it runs; taken before the first frame.</summary>
    private SpriteRenderer? image;

    /// <summary>Left arrow button pressed.</summary>
    public void GaucheTrue() => gauchePush = true;

    /// <summary>Left arrow button released.</summary>
    public void GaucheFalse() => gauchePush = false;

    /// <summary>Right arrow button pressed.</summary>
    public void DroiteTrue() => droitePush = true;

    /// <summary>Right arrow button released.</summary>
    public void DroiteFalse() => droitePush = false;

    /// <summary>True for a key that jumps (the chosen one and its fixed second keys): the game-over panel never takes it as a click.</summary>
    public bool EstToucheDeSaut(Key touche) => touches.Est(Commande.Saut, touche);

    /// <summary>The jump button or the space bar: a jump from the ground, or the one air jump of the double-jump effect.</summary>
    public void CheckIfJump()
    {
        // Frozen (paused, game over) nothing moves, and a press is not kept for later either.
        if (Clock.Scale <= 0f || sautEnAttente)
        {
            return;
        }
        if (grounded)
        {
            Sauter();
        }
        else if (Allow2Saut && DoubleSautEnabled)
        {
            Sauter();
            Allow2Saut = false;
            updaterMission?.EditMission(MissionEvents.DoubleSaut);
        }
    }

    /// <summary>
    /// The fall is stopped first, so that a jump in the air gets the same push as one from the
    /// ground whatever the fall speed.
    /// </summary>
    private void Sauter()
    {
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AddForce(new Vector2(0f, Ressenti.ForceSaut));
            sautEnAttente = true;
        }
        GetComponent<Animator>()?.SetTrigger(AnimationSaut);
        updaterMission?.EditMission(MissionEvents.Saut);
    }

    /// <summary>The axis ramp, then the sideways move, in one physics step.</summary>
    private void Deplacement()
    {
        // The world step that follows this callback applies the waiting jump's force.
        sautEnAttente = false;
        var dt = Clock.Delta;
        if (gauchePush == droitePush)
        {
            // Both held, or neither: stop at once.
            Axis = 0f;
        }
        else if (droitePush)
        {
            // A press, or a reversal, starts again from a tenth of full speed.
            if (Axis <= 0f)
            {
                Axis = Ressenti.AxeDépart;
            }
            Axis = Math.Min(1f, Axis + (dt * Ressenti.AxeParSeconde));
        }
        else
        {
            if (Axis >= 0f)
            {
                Axis = -Ressenti.AxeDépart;
            }
            Axis = Math.Max(-1f, Axis - (dt * Ressenti.AxeParSeconde));
        }
        var dx = direction * dt * Axis * Ressenti.VitesseDeCourse / (Clock.Scale + ÉchelleMinimale);
        if (dx != 0f)
        {
            GameObject.Position += new Vector2(dx, 0f);
            // The pictures face right; the character faces the way it actually moves, so with
            // the controls reversed it still looks where it goes.
            if (image is not null)
            {
                image.FlipX = dx < 0f;
            }
        }
    }

    /// <summary>
    /// Keys and the gamepad come as press and release events and share the flags with the
    /// buttons: releasing a key clears its flag even while the matching button is held. A press
    /// the interface used (a Space that clicked the focused button of the pause panel) is not the
    /// game's; a release always is, so that a key let go during a pause does not stay held.
    /// </summary>
    private void LireClavier()
    {
        var input = Engine.Input;
        var événements = input.KeyEvents;
        for (var i = 0; i < événements.Count; i++)
        {
            var (touche, enfoncée) = événements[i];
            if (enfoncée && input.IsKeyHandled(i))
            {
                continue;
            }
            if (touches.Est(Commande.Gauche, touche))
            {
                gauchePush = enfoncée;
            }
            else if (touches.Est(Commande.Droite, touche))
            {
                droitePush = enfoncée;
            }
            else if (enfoncée && touches.Est(Commande.Saut, touche))
            {
                CheckIfJump();
            }
            else if (enfoncée && touches.Est(Commande.Pause, touche))
            {
                BasculerPause();
            }
            else if (enfoncée && touches.Est(Commande.Missions, touche))
            {
                listeMissions?.Basculer();
            }
        }
        var manette = input.PadEvents;
        for (var i = 0; i < manette.Count; i++)
        {
            var (bouton, enfoncé) = manette[i];
            if (enfoncé && input.IsPadHandled(i))
            {
                continue;
            }
            switch (bouton)
            {
                case PadButton.Left or PadButton.StickLeft:
                    gauchePush = enfoncé;
                    break;
                case PadButton.Right or PadButton.StickRight:
                    droitePush = enfoncé;
                    break;
                case PadButton.South when enfoncé:
                    CheckIfJump();
                    break;
                case PadButton.Start when enfoncé:
                    BasculerPause();
                    break;
                case PadButton.North when enfoncé:
                    listeMissions?.Basculer();
                    break;
                case PadButton.East when enfoncé && listeMissions is { EstOuverte: true }:
                    // Beside a landscape field the list has no way-back button: the east button closes it.
                    listeMissions.Fermer();
                    break;
            }
        }
        // A player who looks away, or whose pad came unplugged, finds the run waiting.
        if ((input.FocusLost || input.PadUnplugged) && PeutPauser)
        {
            Pause();
        }
    }
}
